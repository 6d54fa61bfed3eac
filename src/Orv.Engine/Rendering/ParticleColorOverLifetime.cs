namespace Orv.Engine.Rendering;

/// <summary>Tints each particle from <see cref="startColor"/> at birth to <see cref="endColor"/> at death (by default a fade out).</summary>
public sealed class ParticleColorOverLifetime
{
    public bool enabled;

    public ColorRgba startColor = ColorRgba.White;

    public ColorRgba endColor = ColorRgba.White.WithAlpha(0f);

    internal ColorRgba Evaluate(float life) => enabled ? ColorRgba.Lerp(startColor, endColor, life) : ColorRgba.White;
}
