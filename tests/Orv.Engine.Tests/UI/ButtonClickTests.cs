/*
 * Drives buttons through a simulated pointer and checks which one is clicked, which graphic takes
 * the pointer and how a button is tinted. Each test builds its scene in the callback given to
 * UiHost.Start, sends gestures through the host, then compares counters, name lists or colours.
 * The scene objects are captured in locals, which are filled once Start has run the callback.
 * Disposing the host ends the scene.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class ButtonClickTests
{
    // At 540 × 960 the centred 400 × 120 button covers x 170..370, y 450..510; a full-screen
    // button lies beneath it.
    private static readonly Vector2 OnButton = new(270f, 480f);
    private static readonly Vector2 OffButton = new(270f, 800f);

    /// <summary>
    /// Each row gives the gesture, whether the button is interactable, whether its caption catches
    /// the pointer, then the expected clicks on the upper and lower button. In the last row both
    /// counts are zero: a disabled button ignores the tap but still keeps it from the button
    /// beneath.
    /// </summary>
    [Theory]
    [InlineData("tap", true, false, 1, 0)]
    [InlineData("tap on the caption", true, true, 1, 0)]
    [InlineData("press and release in one frame", true, false, 1, 0)]
    [InlineData("press on, release elsewhere", true, false, 0, 0)]
    [InlineData("press elsewhere, release on", true, false, 0, 0)]
    [InlineData("tap", false, false, 0, 0)]
    public void ClickNeedsPressAndReleaseOverTheSameInteractableButton(
        string gesture, bool interactable, bool captionCatches, int buttonClicks, int underClicks)
    {
        Button? button = null;
        var clicks = 0;
        var under = 0;
        using var host = UiHost.Start(540, 960, () =>
        {
            var canvas = UiFactory.Canvas();
            var back = UiFactory.Panel(canvas, "under", ColorRgba.Gray);
            back.gameObject.AddComponent<Button>().onClick.AddListener(() => under++);
            button = UiFactory.Button(canvas, "button", "Play", () => clicks++);
            button.interactable = interactable;
            // When true, the caption is a raycast target as well, and the click must still count
            // for the button that contains it.
            button.GetComponentInChildren<Label>()!.raycastTarget = captionCatches;
        });

        switch (gesture)
        {
            case "tap":
            case "tap on the caption":
                host.Tap(OnButton);
                break;
            case "press and release in one frame":
                // Both events are sent before the single Step, so the press must not be lost when
                // its release arrives in the same frame.
                host.PointerDown(OnButton);
                host.PointerUp(OnButton);
                host.Step();
                break;
            case "press on, release elsewhere":
                // The release lands on the full-screen button, which must not count a click
                // either, because the press began on another object.
                host.Drag(OnButton, OffButton, 3);
                break;
            case "press elsewhere, release on":
                host.Drag(OffButton, OnButton, 3);
                break;
        }

        Assert.Equal(buttonClicks, clicks);
        Assert.Equal(underClicks, under);
    }

    [Fact]
    public void TopmostGraphicTakesThePointerByCanvasOrderThenSiblingOrder()
    {
        Canvas? top = null;
        var clicked = new List<string>();
        using var host = UiHost.Start(540, 960, () =>
        {
            // The higher canvas is made first, so enable order alone would put it beneath.
            top = UiFactory.Canvas("top", 1);
            UiFactory.Button(top, "overlay", "x", () => clicked.Add("overlay"));
            var main = UiFactory.Canvas("main");
            UiFactory.Button(main, "first", "x", () => clicked.Add("first"));
            UiFactory.Button(main, "second", "x", () => clicked.Add("second"));
        });

        host.Tap(OnButton);
        // With the overlay gone the same tap reaches the main canvas, where the later sibling
        // "second" covers "first" in the same place.
        top!.gameObject.SetActive(false);
        host.Tap(OnButton);
        Assert.Equal(["overlay", "second"], clicked);

        Assert.True(EventSystem.IsPointerOverUi);
        // This scene has no full-screen panel, so a point near the corner lies over no graphic.
        host.PointerMove(new Vector2(5f, 5f));
        host.Step();
        Assert.False(EventSystem.IsPointerOverUi);
    }

    [Fact]
    public void ButtonStateTintsItsGraphicForHoverPressAndDisabled()
    {
        Button? button = null;
        using var host = UiHost.Start(540, 960, () => button = UiFactory.Button(UiFactory.Canvas(), "b", "x"));
        var image = (Image)button!.targetGraphic!;
        var colors = button.colors;

        Assert.Equal(colors.normalColor, image.tintColor);
        host.PointerMove(OnButton);
        host.Step();
        Assert.Equal(SelectionState.Highlighted, button.currentState);
        Assert.Equal(colors.highlightedColor, image.tintColor);

        host.PointerDown(OnButton);
        host.Step();
        Assert.Equal(colors.pressedColor, image.tintColor);

        // The tint is read without a Step in between, so switching interactable must recolour at
        // once, even while the pointer is held down.
        button.interactable = false;
        Assert.Equal(colors.disabledColor, image.tintColor);
        Assert.Equal(image.color * colors.disabledColor, image.drawColor);
    }
}
