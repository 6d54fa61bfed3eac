/*
 * Checks how a slider turns pointer positions and assigned values into its value, its change
 * reports and the look of its fill and handle. Most tests build a factory slider in UiHost.Start;
 * At converts a wanted value into a screen point for taps and drags. Reported values are collected
 * in a list, so missing and surplus notifications both show. The last test covers the screen angle
 * and pivot of a rotated image, with no slider involved.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class SliderTests
{
    // At 540 × 960 the factory slider's handle slide area (inset 20 reference pixels a side)
    // runs from x 130 to 410, so x = 130 + 280 t is the value t.
    private static Vector2 At(float t) => new(130f + (280f * t), 480f);

    [Fact]
    public void DraggingSetsTheValueDrivesFillAndHandleAndReportsEachChange()
    {
        Slider? slider = null;
        var reported = new List<float>();
        using var host = UiHost.Start(540, 960, () =>
        {
            slider = UiFactory.Slider(UiFactory.Canvas(), "gauge", ColorRgba.Gray, ColorRgba.Green);
            slider.onValueChanged.AddListener(reported.Add);
        });

        host.Drag(At(0f), At(0.75f), 4);
        // The four moves are 0.75 / 4 = 0.1875 apart. The press at value 0 adds no report because
        // the slider already stands at 0.
        Assert.Equal([0.1875f, 0.375f, 0.5625f, 0.75f], reported);
        Assert.Equal(0.75f, slider!.value);
        // The fill grows by its right anchor alone, and the handle sits at the same fraction.
        Assert.Equal(new Vector2(0.75f, 1f), slider.fillRect!.anchorMax);
        Assert.Equal(Vector2.Zero, slider.fillRect.anchorMin);
        Assert.Equal(0.75f, slider.handleRect!.anchorMin.X);

        // At(2) is x 690, beyond the end of the track, so the value must stop at the maximum.
        host.Drag(At(0.5f), At(2f), 2);
        Assert.Equal(1f, slider.value);

        slider.interactable = false;
        // A disabled slider ignores both the press and the moves, so the value stays at 1.
        host.Drag(At(0.5f), At(0.1f), 2);
        Assert.Equal(1f, slider.value);
    }

    [Fact]
    public void ValueIsClampedRoundedWhenWholeAndSilentWhenAskedOrUnchanged()
    {
        Slider? slider = null;
        var reported = new List<float>();
        using var host = UiHost.Start(540, 960, () => slider = UiFactory.Slider(UiFactory.Canvas(), "s", ColorRgba.Gray, ColorRgba.Green));
        slider!.onValueChanged.AddListener(reported.Add);

        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        host.Tap(At(0.75f));
        Assert.Equal(8f, slider.value); // 7.5 rounds to even
        Assert.Equal(0.8f, slider.fillRect!.anchorMax.X, 1e-6f);

        // 8.2 rounds to the present 8 and is not reported; -3 is clamped to 0 and reported; the 4
        // is set silently; NaN is ignored and leaves the 4. Hence only 8 and 0 in the list.
        slider.value = 8.2f;
        slider.value = -3f;
        slider.SetValueWithoutNotify(4f);
        slider.value = float.NaN;
        Assert.Equal(4f, slider.value);
        Assert.Equal([8f, 0f], reported);
        Assert.Equal(0.4f, slider.normalizedValue, 1e-6f);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, FillMethod.Horizontal, 0)]
    [InlineData(SliderDirection.RightToLeft, FillMethod.Horizontal, 1)]
    [InlineData(SliderDirection.BottomToTop, FillMethod.Vertical, 0)]
    public void ACutFillKeepsItsWholeRectAndCutsItsPictureAtTheValue(SliderDirection direction, FillMethod method, int origin)
    {
        Slider? slider = null;
        using var host = UiHost.Start(1080, 1920, () =>
        {
            slider = UiFactory.Slider(UiFactory.Canvas(), "picture", ColorRgba.Gray, ColorRgba.White);
            slider.handleRect = null;
            slider.direction = direction;
            // In this mode the value goes to the image's fillAmount, while the anchors keep
            // spanning the whole slider. The direction decides fill method and origin, so
            // RightToLeft gives Horizontal with origin 1.
            slider.fillMode = SliderFillMode.Cut;
        });

        slider!.value = 0.4f;
        var fill = slider.fillRect!;
        var image = fill.GetComponent<Image>()!;
        Assert.Equal(Vector2.Zero, fill.anchorMin);
        Assert.Equal(Vector2.One, fill.anchorMax);
        Assert.Equal(ImageType.Filled, image.type);
        Assert.Equal(method, image.fillMethod);
        Assert.Equal(origin, image.fillOrigin);
        Assert.Equal(0.4f, image.fillAmount, 1e-6f);

        // The drawn part is 40 % of the whole slider, and the picture's matching 40 %, not all of it squeezed.
        var whole = slider.GetComponent<RectTransform>()!.GetScreenRect();
        var shown = image.GetFilledRect(out var uv);
        // Pairs the share of the slider covered on screen with the share of the texture used, both
        // along the fill's axis.
        var along = method == FillMethod.Horizontal ? (shown.width / whole.width, uv.width) : (shown.height / whole.height, uv.height);
        Assert.Equal(0.4f, along.Item1, 1e-5f);
        Assert.Equal(0.4f, along.Item2, 1e-5f);
    }

    [Fact]
    public void AnImageTurnedAboutZReportsItsAngleAndPivot()
    {
        Image? image = null;
        using var host = UiHost.Start(1080, 1920, () =>
        {
            image = UiFactory.Image(UiFactory.Canvas(), "needle", null, ColorRgba.White);
            // The image turns about its bottom edge, which is pinned to the centre of the window,
            // so the pivot stays at (540, 960) whatever the angle.
            image.rectTransform.SetAnchored(UiAnchor.Center, UiAnchor.Bottom, Vector2.Zero, new Vector2(20f, 300f));
        });

        image!.transform.rotation = Orv.Engine.Mathematics.Rotations.Euler(new Vector3(0f, 0f, 15f));
        Assert.Equal(15f, image.rectTransform.GetScreenAngle(), 1e-3f);
        Assert.Equal(new Vector2(540f, 960f), image.rectTransform.GetScreenPivot());
        // A clockwise turn must come back as -12, not as 348.
        image.transform.rotation = Orv.Engine.Mathematics.Rotations.Euler(new Vector3(0f, 0f, -12f));
        Assert.Equal(-12f, image.rectTransform.GetScreenAngle(), 1e-3f);
    }
}
