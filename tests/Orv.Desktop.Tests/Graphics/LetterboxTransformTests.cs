/*
 * Checks how a fixed canvas is fitted into a window and how positions convert between mouse,
 * pointer, canvas and render space. LetterboxTransform takes the canvas size, the render size in
 * pixels and the window size in screen units, in that order. Mouse positions count down from the
 * top in screen units, pointer positions count up from the bottom in pixels.
 */
using System.Numerics;
using Orv.Desktop.Graphics;

namespace Orv.Desktop.Tests.Graphics;

public sealed class LetterboxTransformTests
{
    private static readonly Vector2 Canvas = LetterboxTransform.ReferenceCanvas;

    /// <summary>
    /// The smaller of the two axis ratios wins. At 900 x 600 the height gives 600 / 1920 = 0.3125,
    /// the canvas becomes 337.5 wide, and the left bar of 281.25 is rounded to 281.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(900, 600, 0.3125f, 281f, 0f)]
    [InlineData(1080, 3000, 1f, 0f, 540f)]
    public void FitsTheCanvasWithOneScaleCentredOnWholePixels(int width, int height, float scale, float originX, float originY)
    {
        var box = new LetterboxTransform(Canvas, new Vector2(width, height), new Vector2(width, height));

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(originX, originY), box.Origin);
    }

    [Fact]
    public void MousePositionsBecomePointerPixelsFromTheBottomAndRoundTripToCanvas()
    {
        var box = new LetterboxTransform(Canvas, new Vector2(900, 600), new Vector2(900, 600));

        var pointer = box.MouseToPointer(new Vector2(450, 100));
        var canvas = box.PointerToCanvas(pointer);

        Assert.Equal(new Vector2(450, 500), pointer);
        Assert.True(Vector2.Distance(box.CanvasToRender(canvas), new Vector2(450, 100)) < 1e-3f);
        Assert.True(box.IsInsideCanvas(new Vector2(450, 300)));
        Assert.False(box.IsInsideCanvas(new Vector2(10, 300)));
    }

    [Fact]
    public void HighDpiWindowsMapScreenUnitsToPixels()
    {
        // Render 1080 x 3000 pixels in a 540 x 1500 window: two pixels per screen unit.
        var box = new LetterboxTransform(Canvas, new Vector2(1080, 3000), new Vector2(540, 1500));

        var pointer = box.MouseToPointer(new Vector2(270, 750));

        Assert.Equal(new Vector2(540, 1500), pointer);
        Assert.Equal(new Vector2(540, 960), box.PointerToCanvas(pointer));
        Assert.Equal(Vector2.Zero, box.PointerToCanvasPixels(new Vector2(0, 540)));
        // The camera works in screen units, so the pixel scale 1 and the 540 pixel bar are both
        // halved.
        Assert.Equal(0.5f, box.CanvasCamera.Zoom);
        Assert.Equal(new Vector2(0, 270), box.CanvasCamera.Offset);
    }

    /// <summary>
    /// Zero sizes would make the scale 0 and the inverse mappings divide by it, so the scale has to
    /// stay above zero.
    /// </summary>
    [Fact]
    public void AMinimisedWindowKeepsTheMathsFinite()
    {
        var box = new LetterboxTransform(Canvas, Vector2.Zero, Vector2.Zero);

        Assert.True(float.IsFinite(box.Scale) && box.Scale > 0f);
        Assert.True(float.IsFinite(box.RenderToCanvas(Vector2.One).X));
        Assert.True(float.IsFinite(box.MouseToPointer(Vector2.One).Y));
    }
}
