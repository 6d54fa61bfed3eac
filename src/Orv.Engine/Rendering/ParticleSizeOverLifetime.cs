namespace Orv.Engine.Rendering;

/// <summary>Scales each particle's start size from <see cref="startMultiplier"/> at birth to <see cref="endMultiplier"/> at death.</summary>
public sealed class ParticleSizeOverLifetime
{
    public bool enabled;

    public float startMultiplier = 1f;

    public float endMultiplier;

    internal float Evaluate(float life) =>
        enabled ? startMultiplier + ((endMultiplier - startMultiplier) * Math.Clamp(life, 0f, 1f)) : 1f;
}
