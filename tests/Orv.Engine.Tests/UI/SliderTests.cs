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
        Assert.Equal([0.1875f, 0.375f, 0.5625f, 0.75f], reported);
        Assert.Equal(0.75f, slider!.value);
        Assert.Equal(new Vector2(0.75f, 1f), slider.fillRect!.anchorMax);
        Assert.Equal(Vector2.Zero, slider.fillRect.anchorMin);
        Assert.Equal(0.75f, slider.handleRect!.anchorMin.X);

        host.Drag(At(0.5f), At(2f), 2);
        Assert.Equal(1f, slider.value);

        slider.interactable = false;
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

        slider.value = 8.2f;
        slider.value = -3f;
        slider.SetValueWithoutNotify(4f);
        slider.value = float.NaN;
        Assert.Equal(4f, slider.value);
        Assert.Equal([8f, 0f], reported);
        Assert.Equal(0.4f, slider.normalizedValue, 1e-6f);
    }
}
