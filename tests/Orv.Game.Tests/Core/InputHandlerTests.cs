/*
 * Drives InputHandler with simulated pointer input and checks which pointer events come out, in
 * which order and with which values. A test normally raises GameStart to begin polling, queues
 * pointer changes on the host, and steps a frame so that they are read. PointerLog collects the
 * results. The cases cover dragging, presses made before the game starts, the haptics toggle,
 * stopping, disabling and scene reload.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Tests.Core;

public sealed class InputHandlerTests : IDisposable
{
    private readonly CoreScene _scene;
    private readonly PointerLog _log;

    public InputHandlerTests()
    {
        // The reset comes first because it also empties the pointer listener lists; run after the
        // log was created, it would cut the log off.
        GameStatics.ResetForTests();
        _scene = CoreScene.Start();
        _log = new PointerLog();
    }

    private Engine.Hosting.HeadlessHost Host => _scene.Host;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void PressFrameRaisesPressedThenZeroPressingWithoutMoved()
    {
        _scene.Hub.GameStartEvent();
        Host.PointerDown(new Vector2(30, 40));
        Host.Step();

        Assert.Equal([("Pressed", new Vector3(30, 40, 0)), ("Pressing", Vector3.Zero)], _log.Entries);
        // The press position becomes the reference for later movement, which is why Pressing
        // reports zero in this frame.
        Assert.Equal(new Vector3(30, 40, 0), _scene.Input.lastMousePosition);
    }

    [Fact]
    public void DragPublishesMovesSinceTheLastMoveAndTheReleasePosition()
    {
        _scene.Hub.GameStartEvent();
        Host.PointerDown(new Vector2(10, 10));
        Host.Step();
        _log.Clear();

        // From (10, 10) to (13, 14) gives (3, 4). The second step has no new movement, so it
        // yields a zero Pressing and no Moved. The release frame publishes only Removed, with a
        // position rather than a difference.
        Host.PointerMove(new Vector2(13, 14));
        Host.Step();
        Host.Step();
        Host.PointerUp(new Vector2(20, 14));
        Host.Step();

        Assert.Equal(
            [
                ("Pressing", new Vector3(3, 4, 0)),
                ("Moved", new Vector3(3, 4, 0)),
                ("Pressing", Vector3.Zero),
                ("Removed", new Vector3(20, 14, 0)),
            ],
            _log.Entries);
    }

    [Fact]
    public void PressBeforeGameStartStaysSilentThroughItsHoldAndRelease()
    {
        Host.PointerDown(new Vector2(5, 5));
        Host.Step();
        // Polling begins while the button is already down. The handler has not seen this press
        // begin, so the hold and the release are both left out.
        _scene.Hub.GameStartEvent();
        Host.PointerMove(new Vector2(50, 50));
        Host.RunFrames(2);
        Host.PointerUp();
        Host.Step();
        Assert.Empty(_log.Entries);

        // Polling is on: the next press is published.
        Host.Tap(new Vector2(7, 8));
        Assert.Equal(["Pressed", "Pressing", "Removed"], _log.Kinds);
    }

    [Theory]
    [InlineData(0f, 0)] // a still pointer never moves
    [InlineData(3e-6f, 4)] // 9e-6 px is still within the threshold, 1.2e-5 px is past it
    [InlineData(6e-6f, 2)]
    [InlineData(2e-5f, 1)]
    public void TinyMovementsAccumulateInPressingUntilPastTheThreshold(float stepPerFrame, int framesPerMove)
    {
        _scene.Hub.GameStartEvent();
        Host.PointerDown(Vector2.Zero);
        Host.Step();

        for (var frame = 1; frame <= 8; frame++)
        {
            _log.Clear();
            Host.PointerMove(new Vector2(frame * stepPerFrame, 0));
            Host.Step();

            // Movement since the press or the last published move, whichever came later.
            var framesSinceLast = framesPerMove == 0 ? frame : ((frame - 1) % framesPerMove) + 1;
            var moves = framesPerMove != 0 && frame % framesPerMove == 0;
            // Pressing comes before Moved in a frame, so the accumulated movement is always in the
            // first entry.
            Assert.Equal("Pressing", _log.Entries[0].Kind);
            Assert.Equal(framesSinceLast * stepPerFrame, _log.Entries[0].Value.X, 1e-9f);
            Assert.Equal(moves, _log.Kinds.Contains("Moved"));
        }
    }

    [Fact]
    public void PressOnTheHapticsToggleIsNotPublished()
    {
        _scene.Hub.GameStartEvent();
        // The flag is set by hand before the frame that reads the press, standing for a press that
        // landed on the toggle.
        Globals.vibrationButtonClicked = true;
        Host.PointerDown(new Vector2(1, 1));
        Host.Step();
        Globals.vibrationButtonClicked = false;
        Host.Step();
        Host.PointerUp();
        Host.Step();

        // No press was ever published, so neither the hold nor the release is.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void AfterAPublishedPressOnlyReleasesOffTheToggleArePublished()
    {
        _scene.Hub.GameStartEvent();
        // This complete tap matters: it leaves behind a published press, and the release below
        // goes out only because of that. In the test above, with no earlier press, the same kind
        // of release stays silent.
        Host.Tap(new Vector2(1, 1));
        _log.Clear();

        // Pressed on the toggle, released off it: the release still goes out.
        Globals.vibrationButtonClicked = true;
        Host.PointerDown(new Vector2(2, 2));
        Host.Step();
        Globals.vibrationButtonClicked = false;
        Host.PointerUp(new Vector2(3, 3));
        Host.Step();
        Assert.Equal([("Removed", new Vector3(3, 3, 0))], _log.Entries);

        // Pressed off the toggle, released on it: the release is swallowed.
        _log.Clear();
        Host.PointerDown(new Vector2(4, 4));
        Host.Step();
        Globals.vibrationButtonClicked = true;
        // The toggle flag silences the hold as well: this move adds neither Pressing nor Moved to
        // the expected list.
        Host.PointerMove(new Vector2(9, 9));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.Equal(["Pressed", "Pressing"], _log.Kinds);
    }

    [Fact]
    public void GameStartRaisedTwicePollsTwicePerFrame()
    {
        _scene.Hub.GameStartEvent();
        // Each raise adds one more poll per frame, so the start event must be raised once per game
        // for single events.
        _scene.Hub.GameStartEvent();
        Host.PointerDown(new Vector2(6, 6));
        Host.Step();

        // The second poll sees the same press again.
        Assert.Equal(["Pressed", "Pressing", "Pressed", "Pressing"], _log.Kinds);
    }

    [Fact]
    public void GameTimeOutStopsPolling()
    {
        _scene.Hub.GameStartEvent();
        Host.PointerDown(new Vector2(6, 6));
        Host.Step();
        _log.Clear();

        // Stopping in the middle of a hold drops the rest of it, including the release, and a
        // fresh tap afterwards is not seen either.
        _scene.Hub.GameTimeOutEvent();
        Host.PointerMove(new Vector2(60, 60));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Host.Tap(new Vector2(7, 7));

        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void DisabledInputHandlerPublishesNothing()
    {
        _scene.Hub.GameStartEvent();
        // Polling was already started, so the silence here comes from the component being disabled
        // and not from a missing GameStart.
        _scene.Input.enabled = false;
        Host.Tap(new Vector2(6, 6));

        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void ReloadedSceneInputWorksOnceAndKeepsPointerSubscribers()
    {
        _scene.Hub.GameStartEvent();
        SceneManager.LoadScene(0);
        Host.RunFrames(HeadlessHost.SceneChangeFrames); // to the new scene's first frame: its components subscribe

        // The old input source's subscriptions went with the reset; the new one's came after it.
        _scene.Hub.GameStartEvent();
        // Had the old source's GameStart subscription survived, this tap could be reported twice.
        // The log was subscribed before the reload and still hears it, so the pointer lists are
        // not emptied with the hub's.
        Host.Tap(new Vector2(8, 8));

        Assert.Equal(["Pressed", "Pressing", "Removed"], _log.Kinds);
    }
}
