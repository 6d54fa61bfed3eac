/*
 * Checks the order of enter, exit, down and up callbacks as the pointer moves and as objects are
 * switched on and off beneath it. PointerLog behaviours in a scene write to one shared list, so
 * the order across objects can be compared as a whole. Pointer input takes effect through host
 * steps, and a Step without movement is enough to notice that the object under the pointer has
 * changed.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class HoverTests
{
    [Fact]
    public void MovingAcrossButtonsExitsTheOldBeforeEnteringTheNewAndTheCommonParentStays()
    {
        var calls = new List<string>();
        using var host = UiHost.Start(540, 960, () =>
        {
            var row = UiFactory.Create(UiFactory.Canvas(), "row");
            row.AddComponent<PointerLog>().calls = calls;
            var a = UiFactory.Button(row.transform, "A", "a");
            // At half scale A is centred on x 120 and B on x 420, each 200 pixels wide, so a gap
            // lies between them.
            a.rectTransform.anchoredPosition = new Vector2(-300f, 0f);
            a.gameObject.AddComponent<PointerLog>().calls = calls;
            var b = UiFactory.Button(row.transform, "B", "b");
            b.rectTransform.anchoredPosition = new Vector2(300f, 0f);
            b.gameObject.AddComponent<PointerLog>().calls = calls;
        });

        // 120 and 125 both lie on A, so the second move must add no call; 420 jumps straight to B.
        foreach (var x in new[] { 120f, 125f, 420f })
        {
            host.PointerMove(new Vector2(x, 480f));
            host.Step();
        }

        host.PointerMove(new Vector2(270f, 900f));
        host.Step();

        // The row is entered through its child and left only once the pointer is off both buttons,
        // so moving from A to B doesn't touch it.
        Assert.Equal(["row.enter", "A.enter", "A.exit", "B.enter", "B.exit", "row.exit"], calls);
    }

    [Fact]
    public void ObjectSwitchedOffWhileHoveredGetsNoMoreCallbacksAndEntersAfreshWhenBack()
    {
        // The haptics switch: clicking one button hides it and shows its twin in the same place.
        var calls = new List<string>();
        Button? open = null, close = null;
        using var host = UiHost.Start(540, 960, () =>
        {
            var canvas = UiFactory.Canvas();
            open = UiFactory.Button(canvas, "open", "on");
            close = UiFactory.Button(canvas, "close", "off");
            open.gameObject.AddComponent<PointerLog>().calls = calls;
            close.gameObject.AddComponent<PointerLog>().calls = calls;
            open.onClick.AddListener(() => { open.gameObject.SetActive(false); close.gameObject.SetActive(true); });
            close.onClick.AddListener(() => { close.gameObject.SetActive(false); open.gameObject.SetActive(true); });
            // Only one twin is active at a time, and both sit at the centre under the same spot.
            close.gameObject.SetActive(false);
        });
        var spot = new Vector2(270f, 480f);

        // The button's own listener switches the object off before the log behaviour's turn.
        host.Tap(spot);
        host.Step();
        // There is no open.click and no open.exit, because the object is already inactive. The
        // pointer has not moved, yet close.enter comes because the twin now lies beneath it.
        Assert.Equal(["open.enter", "open.down", "open.up", "close.enter"], calls);

        calls.Clear();
        // The twin was already entered, so this tap starts with close.down.
        host.Tap(spot);
        host.Step();
        host.PointerMove(new Vector2(270f, 900f));
        host.Step();
        Assert.Equal(["close.down", "close.up", "open.enter", "open.exit"], calls);
    }

    [Fact]
    public void PressHeldOnAnObjectThatIsSwitchedOffEndsWithoutUpOrClick()
    {
        var calls = new List<string>();
        Button? button = null;
        using var host = UiHost.Start(540, 960, () =>
        {
            button = UiFactory.Button(UiFactory.Canvas(), "b", "x");
            button.gameObject.AddComponent<PointerLog>().calls = calls;
        });
        var spot = new Vector2(270f, 480f);

        host.PointerDown(spot);
        host.Step();
        button!.gameObject.SetActive(false);
        host.Step();
        // The pressed object is inactive, so the release reaches no handler and can't complete a
        // click.
        host.PointerUp(spot);
        host.Step();
        Assert.Equal(["b.enter", "b.down"], calls);

        // The pointer still rests on the spot, so the next Step enters the button again. Its state
        // must be Highlighted, which shows that the old press was dropped.
        button.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(["b.enter", "b.down", "b.enter"], calls);
        Assert.Equal(SelectionState.Highlighted, button.currentState);
    }
}
