namespace Orv.Engine.Rendering;

/// <summary>A gradient sky: colour at the zenith, at the horizon and below it.</summary>
public sealed class SkyMaterial : Material
{
    public SkyMaterial(string name, ColorRgba top, ColorRgba horizon, ColorRgba bottom)
        : base(name, horizon)
    {
        topColor = top;
        horizonColor = horizon;
        bottomColor = bottom;
    }

    public ColorRgba topColor { get; set; }

    public ColorRgba horizonColor { get; set; }

    public ColorRgba bottomColor { get; set; }

    public override Material Clone(string? newName = null) =>
        new SkyMaterial(newName ?? name + " (Instance)", topColor, horizonColor, bottomColor);
}
