/*
 * Supplies asset types for resource tests: one records its enabling, one mixes plain values with
 * references, and one is abstract and cannot be created.
 */
using Orv.Engine.Rendering;
using Orv.Engine.Resources;

namespace Orv.Engine.Tests.Resources;

public sealed class PaletteAsset : Asset
{
    public List<ColorRgba> colors = [];
    public PaletteAsset? fallback;
    public int enableCount;
    /// <summary>
    /// Stays -1 until OnEnable runs, so 0 means enabled with no colours.
    /// </summary>
    public int colorsSeenAtEnable = -1;

    protected override void OnEnable()
    {
        enableCount++;
        colorsSeenAtEnable = colors.Count;
    }
}

public sealed class LevelAsset : Asset
{
    public int step = 1;
    public float size = 0.5f;
    public PaletteAsset? palette;
    public Texture2D? picture;
    public TextAsset? notes;
}

public abstract class AbstractAsset : Asset
{
}
