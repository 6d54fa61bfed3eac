namespace Orv.Engine.UI;

/// <summary>How an image covers its rect.</summary>
public enum ImageType
{
    /// <summary>The whole sprite (or a plain colour) stretched over the rect.</summary>
    Simple,

    /// <summary>Only <see cref="Image.fillAmount"/> of the image is shown, by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
