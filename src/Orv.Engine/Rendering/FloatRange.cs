namespace Orv.Engine.Rendering;

/// <summary>A value picked at random between two bounds (both the same for a constant). A plain float converts to a constant.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    internal float Pick(ref EffectRandom random) => min == max ? min : min + ((max - min) * random.NextFloat());
}
