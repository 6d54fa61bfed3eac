/*
 * Checks that RectTransform turns anchors, offsets, pivots and scales into the right screen
 * rectangles for windows of several shapes. Build makes one named layout inside UiHost.Start and
 * returns the element to measure, and AssertRect compares the result within a small tolerance.
 * Screen coordinates start at the bottom left with y growing upward. Sizes and offsets in the
 * layouts are in reference pixels, so at 540 × 960 they are halved on screen.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // 540 × 960 is the reference shape at half size; 1280 × 1024 is wider, so the canvas is
    // 576 × 1024 at scale 0.5333, centred with 352-pixel bars on either side.
    public static TheoryData<string, int, int, float, float, float, float> Cases => new()
    {
        { "centred", 540, 960, 220f, 455f, 100f, 50f },
        { "centred", 1280, 1024, 586.6667f, 485.3333f, 106.6667f, 53.3333f },
        { "stretched", 540, 960, 0f, 0f, 540f, 960f },
        { "stretched", 1280, 1024, 352f, 0f, 576f, 1024f },
        { "stretched with insets", 540, 960, 50f, 15f, 430f, 925f },
        { "nested", 540, 960, 375f, 840f, 25f, 25f },
        { "nested", 1280, 1024, 752f, 896f, 26.6667f, 26.6667f },
        { "scaled about pivot", 540, 960, 170f, 430f, 200f, 100f },
        { "inside scaled parent", 540, 960, 220f, 430f, 25f, 25f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ScreenRectFollowsAnchorsPivotScaleAndLetterbox(string layout, int width, int height, float x, float y, float w, float h)
    {
        // For "centred" at 1280 × 1024 the scale is 1024 / 1920 = 0.5333, so a width of 200
        // becomes 106.6667 and x is 640 - 53.3333 = 586.6667.
        RectTransform? measured = null;
        using var host = UiHost.Start(width, height, () => measured = Build(layout));

        AssertRect(new UiRect(x, y, w, h), measured!.GetScreenRect());
    }

    [Fact]
    public void RectFollowsWindowResizeParentChangesAndScaleTweens()
    {
        RectTransform? parent = null;
        RectTransform? child = null;
        using var host = UiHost.Start(540, 960, () =>
        {
            var canvas = UiFactory.Canvas();
            parent = UiFactory.Create(canvas, "parent").GetComponent<RectTransform>();
            parent!.sizeDelta = new Vector2(400f, 400f);
            child = UiFactory.Image(parent, "child", null, ColorRgba.White).rectTransform;
            child.SetAnchored(UiAnchor.TopRight, Vector2.Zero, new Vector2(100f, 100f));
        });
        // The parent covers x 170..370 and y 380..580, and the 50-pixel child sits in its
        // top-right corner, at 370 - 50 and 580 - 50.
        AssertRect(new UiRect(320f, 530f, 50f, 50f), child!.GetScreenRect());

        // No Step follows this or the later changes, so the rectangle must be right on the next
        // read. At scale 1 the parent's corner is (740, 1160) and the child is 100 pixels wide.
        host.Runtime.ScreenWidth = 1080;
        host.Runtime.ScreenHeight = 1920;
        AssertRect(new UiRect(640f, 1060f, 100f, 100f), child.GetScreenRect());

        // Widening by 200 around the centre moves the right edge by 100, and the child with it.
        parent!.sizeDelta = new Vector2(600f, 400f);
        AssertRect(new UiRect(740f, 1060f, 100f, 100f), child.GetScreenRect());

        // The parent shrinks about its centre to 300 × 200, which puts its corner at (690, 1060),
        // and the child inherits the scale and becomes 50 × 50.
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new UiRect(640f, 1010f, 50f, 50f), child.GetScreenRect());
        Assert.Equal(new Vector2(0.5f, 0.5f), child.GetScreenScale());
    }

    [Fact]
    public void ZeroSizedWindowGivesEmptyRectsInsteadOfFailing()
    {
        RectTransform? panel = null;
        // A scale derived from a window of zero size must not turn into NaN or a division error;
        // even a stretched panel comes out empty.
        using var host = UiHost.Start(0, 0, () => panel = UiFactory.Panel(UiFactory.Canvas(), "p", ColorRgba.White).rectTransform);

        Assert.Equal(new UiRect(0f, 0f, 0f, 0f), panel!.GetScreenRect());
    }

    private static RectTransform Build(string layout)
    {
        var canvas = UiFactory.Canvas();
        switch (layout)
        {
            case "centred":
                return Element(canvas, new Vector2(200f, 100f));
            case "stretched":
                return UiFactory.Panel(canvas, "panel", ColorRgba.White).rectTransform;
            case "stretched with insets":
            {
                var rt = UiFactory.Panel(canvas, "panel", ColorRgba.White).rectTransform;
                // At half scale the insets are 50, 60, 20 and 15 pixels, which leaves 540 - 110 =
                // 430 by 960 - 35 = 925.
                rt.SetAnchorsStretch(left: 100f, right: 120f, top: 40f, bottom: 30f);
                return rt;
            }

            case "nested":
            {
                // A panel hung from the top-right corner, a child pinned inside its bottom-left corner.
                var panel = UiFactory.Image(canvas, "panel", null, ColorRgba.White).rectTransform;
                // At 540 × 960 the panel's top-right corner is at (520, 930) and its bottom-left
                // at (370, 830); the child's offset of (5, 10) pixels then gives (375, 840).
                panel.SetAnchored(UiAnchor.TopRight, new Vector2(-40f, -60f), new Vector2(300f, 200f));
                var child = UiFactory.Image(panel, "child", null, ColorRgba.White).rectTransform;
                child.SetAnchored(UiAnchor.BottomLeft, new Vector2(10f, 20f), new Vector2(50f, 50f));
                return child;
            }

            case "scaled about pivot":
            {
                var rt = Element(canvas, new Vector2(200f, 100f));
                // The 100 × 50 screen rectangle doubles around its centre (270, 480), so its
                // corner moves out to (170, 430).
                rt.transform.localScale = new Vector3(2f, 2f, 1f);
                return rt;
            }

            case "inside scaled parent":
            {
                var parent = Element(canvas, new Vector2(400f, 400f));
                // The parent ends up 100 pixels wide with its corner at (220, 430). The child is
                // scaled by both factors: 100 × 0.5 × 0.5 = 25.
                parent.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                var child = UiFactory.Image(parent, "child", null, ColorRgba.White).rectTransform;
                child.SetAnchored(UiAnchor.BottomLeft, Vector2.Zero, new Vector2(100f, 100f));
                return child;
            }

            default:
                // A misspelt layout name in the cases fails here instead of measuring the wrong
                // element.
                throw new ArgumentException(layout);
        }
    }

    private static RectTransform Element(Canvas canvas, Vector2 size)
    {
        // Only the size is set; the element stays at the factory's default placement, the centre
        // of the canvas.
        var rt = UiFactory.Image(canvas, "element", null, ColorRgba.White).rectTransform;
        rt.sizeDelta = size;
        return rt;
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(
            Close(expected.x, actual.x) && Close(expected.y, actual.y) && Close(expected.width, actual.width) && Close(expected.height, actual.height),
            "expected " + expected + " but got " + actual);
    }

    /// <summary>
    /// The tolerance covers expected values rounded to four decimals. A NaN on either side compares
    /// as false and so fails the check.
    /// </summary>
    private static bool Close(float a, float b) => MathF.Abs(a - b) < 1e-3f;
}
