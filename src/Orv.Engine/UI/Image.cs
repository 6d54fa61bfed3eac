using Orv.Engine.Rendering;

namespace Orv.Engine.UI;

/// <summary>
/// A picture or a plain coloured rect. Drawn in <see cref="GetFilledRect"/> with the sprite's
/// part given there (u right, v up, (0, 0) at the sprite's bottom-left), tinted by
/// <see cref="Graphic.drawColor"/>. A radial fill covers the whole rect and is cut by the drawer:
/// a sweep of <see cref="fillAmount"/> × 360° from <see cref="fillOrigin"/>, clockwise when
/// <see cref="fillClockwise"/>.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rect of the colour.</summary>
    public Texture2D? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Edge the fill starts from: see <see cref="FillMethod"/> for each method's numbering.</summary>
    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    /// <summary>Shown share of a filled image, 0..1 (values outside are clamped, NaN reads as 0).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>Fit the sprite inside the rect with its own width-to-height ratio, placed by the pivot.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Radius of rounded corners in reference pixels; 0 for square corners.</summary>
    public float cornerRadius { get; set; }

    /// <summary>The rect the whole image occupies in window pixels (ratio fitting applied, fill not).</summary>
    public UiRect GetDrawRect()
    {
        var rt = rectTransform;
        var rect = rt.GetScreenRect();
        var s = sprite;
        if (!preserveAspect || s is null || rect.width <= 0f || rect.height <= 0f)
        {
            return rect;
        }

        var spriteRatio = s.width / (float)s.height;
        var pivot = rt.pivot;
        if (spriteRatio > rect.width / rect.height)
        {
            var h = rect.width / spriteRatio;
            return new UiRect(rect.x, rect.y + ((rect.height - h) * pivot.Y), rect.width, h);
        }

        var w = rect.height * spriteRatio;
        return new UiRect(rect.x + ((rect.width - w) * pivot.X), rect.y, w, rect.height);
    }

    /// <summary>
    /// The shown part in window pixels and the matching part of the sprite in 0..1 texture
    /// space. A horizontal or vertical fill cuts both; simple and radial images show all.
    /// </summary>
    public UiRect GetFilledRect(out UiRect uv)
    {
        var rect = GetDrawRect();
        uv = new UiRect(0f, 0f, 1f, 1f);
        if (type != ImageType.Filled)
        {
            return rect;
        }

        var f = _fillAmount;
        var fromFar = fillOrigin == 1;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                uv = new UiRect(fromFar ? 1f - f : 0f, 0f, f, 1f);
                return new UiRect(fromFar ? rect.x + (rect.width * (1f - f)) : rect.x, rect.y, rect.width * f, rect.height);
            case FillMethod.Vertical:
                uv = new UiRect(0f, fromFar ? 1f - f : 0f, 1f, f);
                return new UiRect(rect.x, fromFar ? rect.y + (rect.height * (1f - f)) : rect.y, rect.width, rect.height * f);
            default:
                return rect;
        }
    }
}
