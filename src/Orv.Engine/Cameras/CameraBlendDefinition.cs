namespace Orv.Engine.Cameras;

/// <summary>How long a camera change takes and along which curve; no time or <see cref="CameraBlendStyle.Cut"/> is a cut.</summary>
public readonly record struct CameraBlendDefinition(CameraBlendStyle style, float time)
{
    public static CameraBlendDefinition Cut => new(CameraBlendStyle.Cut, 0f);

    public bool IsCut => style == CameraBlendStyle.Cut || !(time > 0f);

    /// <summary>Eased progress for linear progress <paramref name="t"/> (clamped to 0..1).</summary>
    public float Evaluate(float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => t * (2f - t),
            CameraBlendStyle.Linear => t,
            _ => t * t * (3f - (2f * t)),
        };
    }
}
