/*
 * Checks that GameInputBlocked hides the pointer from game code while UI buttons still receive it.
 * Start builds a scene with a probe, which logs the buttons the game sees, and a cover whose close
 * button lifts the block. The tests then send taps or separate presses and releases and compare
 * the probe's log. A press that began under the block stays hidden through its release.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using EngineInput = Orv.Engine.Input.Input;

namespace Orv.Engine.Tests.Input;

public sealed class ModalInputTests
{
    // At 540 × 960 the centred 400 × 120 close button covers x 170..370, y 450..510.
    private static readonly Vector2 OnClose = new(270f, 480f);
    /// <summary>
    /// Same x as the close button but at y 800, well below its lower edge at 510, so a tap here
    /// does not close the cover.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(270f, 800f);

    [Fact]
    public void ACoverHidesThePointerFromTheGameWhileItsOwnButtonStillWorks()
    {
        var (host, probe, cover) = Start();
        using (host)
        {
            host.Tap(Elsewhere);
            Assert.Empty(probe.seen);

            // Closing on release: that release belongs to the cover, not to the game.
            host.Tap(OnClose);
            Assert.False(cover.activeSelf);
            Assert.False(host.Runtime.Input.GameInputBlocked);
            Assert.Empty(probe.seen);

            host.Tap(Elsewhere);
            // An open tap shows as two entries: the press frame reads down and held together, and
            // the release frame reads up.
            Assert.Equal(["down held", "up"], probe.seen);
        }
    }

    [Fact]
    public void APressThatOutlivesTheCoverStaysHiddenUntilItIsReleased()
    {
        var (host, probe, _) = Start();
        using (host)
        {
            host.PointerDown(Elsewhere);
            host.Step();
            // Lifts the block in mid-press, without the close button. The frames that follow still
            // have the pointer down, yet held must not reach the probe.
            host.Runtime.Input.GameInputBlocked = false;
            host.RunFrames(3);
            host.PointerUp(Elsewhere);
            host.Step();
            // One more frame after the release, to catch an up that arrives late.
            host.Step();
            Assert.Empty(probe.seen);

            // A fresh press is visible again, so the hiding ended with the old one.
            host.PointerDown(Elsewhere);
            host.Step();
            Assert.Equal(["down held"], probe.seen);
        }
    }

    private static (HeadlessHost Host, PointerProbe Probe, GameObject Cover) Start()
    {
        PointerProbe? probe = null;
        GameObject? cover = null;
        var host = new HeadlessHost(new SceneDefinition("modal", () =>
        {
            probe = new GameObject("game").AddComponent<PointerProbe>();
            var canvas = UiFactory.Canvas("cover");
            var card = UiFactory.Panel(canvas, "card", ColorRgba.Black);
            card.gameObject.AddComponent<Button>();
            cover = card.gameObject;
            UiFactory.Button(card, "close", "Close", () =>
            {
                cover.SetActive(false);
                // Runs while the release is being handled, so the block is already off in that
                // frame and the hidden press has to cover the rest.
                EngineRuntime.Current!.Input.GameInputBlocked = false;
            });
        }));
        host.Boot();
        // Set after Boot, which runs the scene body and so fills probe and cover. The caller must
        // dispose the returned host.
        host.Runtime.Input.GameInputBlocked = true;
        host.Step();
        return (host, probe!, cover!);
    }

    /// <summary>The pointer's buttons as game code reads them, one entry per frame that saw any.</summary>
    private sealed class PointerProbe : Behaviour
    {
        /// <summary>
        /// Frames without a button add nothing, so an empty list means the game saw no pointer at
        /// all.
        /// </summary>
        public List<string> seen = [];

        protected override void Update()
        {
            var down = EngineInput.GetMouseButtonDown(0);
            var held = EngineInput.GetMouseButton(0);
            var up = EngineInput.GetMouseButtonUp(0);
            if (down || held || up)
            {
                seen.Add(string.Join(' ', new[] { down ? "down" : null, held ? "held" : null, up ? "up" : null }.Where(s => s is not null)));
            }
        }
    }
}
