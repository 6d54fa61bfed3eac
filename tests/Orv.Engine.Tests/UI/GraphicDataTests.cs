/*
 * Checks the values a drawer reads from graphics: the screen rectangle and texture part of an
 * image, and the text version, font size and corner colours of a label. Each test sets properties
 * on a graphic built in UiHost.Start and reads the results directly, without stepping a frame.
 * Screen y grows upward here, so a vertical fill from origin 1 keeps the upper half.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class GraphicDataTests
{
    // A 200 × 100 image at the centre of a 1080 × 1920 window (scale 1) covers (440, 910, 200, 100).
    [Theory]
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0, 0.25f, false, 440f, 910f, 200f, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 0.25f, false, 440f, 910f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 1, 0.25f, false, 590f, 910f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 1, 0.5f, false, 440f, 960f, 200f, 50f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0, 7f, false, 440f, 910f, 200f, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0, 0.3f, false, 440f, 910f, 200f, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 0.5f, true, 490f, 910f, 50f, 100f, 0f, 0f, 0.5f, 1f)]
    public void FilledRectAndSpritePartFollowFillAndSpriteRatio(
        ImageType type, FillMethod method, int origin, float amount, bool squareSprite,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        Image? image = null;
        using var host = UiHost.Start(1080, 1920, () =>
        {
            image = UiFactory.Image(UiFactory.Canvas(), "i", squareSprite ? new Texture2D(8, 8) : null, ColorRgba.White);
            image.rectTransform.sizeDelta = new Vector2(200f, 100f);
            image.type = type;
            image.fillMethod = method;
            image.fillOrigin = origin;
            image.fillAmount = amount;
            image.preserveAspect = squareSprite;
        });

        // Origin 1 keeps the far end: a quarter of 200 is 50, so x is 440 + 150 = 590 and u starts
        // at 0.75. The square sprite is first fitted to 100 × 100 at x 490, then halved to 50. An
        // amount of 7 acts as 1, and Radial360 returns the whole rectangle.
        var rect = image!.GetFilledRect(out var uv);

        Assert.Equal(new UiRect(x, y, w, h), rect);
        Assert.Equal(new UiRect(u, v, uw, vh), uv);
    }

    [Fact]
    public void LabelKeepsItsVersionForTheSameTextAndMultipliesGradientCorners()
    {
        Label? label = null;
        using var host = UiHost.Start(540, 960, () => label = UiFactory.Label(UiFactory.Canvas(), "Level 1", 60f));
        var version = label!.TextVersion;

        // The concatenation makes a new string with equal content, so the version must depend on
        // the characters and not on the reference.
        label.text = "Level " + 1;
        Assert.Equal(version, label.TextVersion);
        label.text = null!;
        Assert.Equal("", label.text);
        // The window is half the reference size, so font size 60 becomes 30 on screen.
        Assert.Equal(30f, label.GetScreenFontSize());

        label.color = new ColorRgba(1f, 1f, 1f, 0.5f);
        // With the gradient off, a corner has the plain label colour.
        Assert.Equal(label.color, label.GetCornerColor(top: true, right: false));
        label.enableVertexGradient = true;
        label.colorGradient = new VertexGradient(ColorRgba.Red, ColorRgba.Green, ColorRgba.Blue, ColorRgba.White.WithAlpha(0f));
        // The corner colour is multiplied by the label colour channel by channel: opaque red times
        // white at alpha 0.5 gives red at alpha 0.5.
        Assert.Equal(new ColorRgba(1f, 0f, 0f, 0.5f), label.GetCornerColor(top: true, right: false));
        Assert.Equal(new ColorRgba(0f, 0f, 1f, 0.5f), label.GetCornerColor(top: false, right: false));
        Assert.Equal(0f, label.GetCornerColor(top: false, right: true).a);
    }
}
