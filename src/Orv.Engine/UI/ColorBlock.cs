/*
 * Picks one of four stored tints by selection state and scales it, giving a colour that
 * Graphic.drawColor can multiply into a graphic's own.
 */
using Orv.Engine.Rendering;

namespace Orv.Engine.UI;

/// <summary>Tints a selectable multiplies into its target graphic for each state, times <see cref="colorMultiplier"/>.</summary>
public readonly record struct ColorBlock(
    ColorRgba normalColor,
    ColorRgba highlightedColor,
    ColorRgba pressedColor,
    ColorRgba disabledColor,
    float colorMultiplier = 1f)
{
    /// <summary>
    /// Goes through the constructor, so the multiplier is 1; default(ColorBlock) would have 0 and
    /// turn each tint to zeros.
    /// </summary>
    public static ColorBlock Default => new(
        ColorRgba.White,
        new ColorRgba(0.96f, 0.96f, 0.96f),
        new ColorRgba(0.78f, 0.78f, 0.78f),
        new ColorRgba(0.78f, 0.78f, 0.78f, 0.5f));

    public ColorRgba For(SelectionState state)
    {
        // Any state not listed falls back to the normal tint.
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        var m = colorMultiplier;
        // Alpha scales too: a multiplier of 2 takes the default disabled alpha from 0.5 to 1.
        return new ColorRgba(c.r * m, c.g * m, c.b * m, c.a * m);
    }
}
