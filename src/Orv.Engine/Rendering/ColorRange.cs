namespace Orv.Engine.Rendering;

/// <summary>A colour picked at random between two colours (both the same for a constant). A plain colour converts to a constant.</summary>
public readonly record struct ColorRange(ColorRgba min, ColorRgba max)
{
    public static implicit operator ColorRange(ColorRgba constant) => new(constant, constant);

    internal ColorRgba Pick(ref EffectRandom random) =>
        min == max ? min : ColorRgba.LerpUnclamped(min, max, random.NextFloat());
}
