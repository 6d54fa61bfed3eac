/*
 * Exercises the two connection watchers in a headless engine, with a scripted network and a
 * recorder for haptic pulses. Scene boots a host around the objects a test builds; the test then
 * flips the network, runs frames and reads the freeze, the panel or box, and the pulses. Game
 * statics are shared by the process, so they are reset before and after each test, as xUnit makes
 * a new instance per test.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Platform;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Presentation;

namespace Orv.Game.Tests.Presentation;

public sealed class ConnectivityTests : IDisposable
{
    public ConnectivityTests() => GameStatics.ResetForTests();

    public void Dispose() => GameStatics.ResetForTests();

    private static (HeadlessHost Host, ScriptedReachability Network, RecordingHaptics Haptics) Scene(Action build)
    {
        var network = new ScriptedReachability();
        var haptics = new RecordingHaptics();
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("watch", build)],
            Reachability = network,
            Haptics = haptics,
        });
        host.Boot();
        // The objects get one frame before the test touches them, so the asserts start from a
        // running scene.
        host.Step();
        return (host, network, haptics);
    }

    [Fact]
    public void InternetCheckFreezesBehindItsPanelAtThePollAndResumesWithinAFrameAtTheGamesOwnSpeed()
    {
        InternetCheck? check = null;
        var (host, network, _) = Scene(() =>
        {
            check = new GameObject("check").AddComponent<InternetCheck>();
            check.checkPeriod = 5f;
            check.noInternetPanel = UiFactory.Create(UiFactory.Canvas("ui"), "panel");
            check.noInternetPanel.SetActive(false);
        });
        using var _ = host;
        Assert.Equal(1f, Globals.generalTimeScale);

        // Lost during the aim's slow motion: noticed at the next poll, up to five seconds later.
        Time.TimeScale = 0.6f;
        network.Online = false;
        host.RunSeconds(1);
        Assert.False(check!.IsFrozen);
        // The poll waits five seconds of game time: over eight real seconds at 0.6.
        Assert.True(host.RunUntil(() => check.IsFrozen, 60 * 9));
        Assert.True(check.noInternetPanel.activeSelf);
        host.RunSeconds(2);
        Assert.Equal(0f, Time.DeltaTime);
        // The freeze stops the delta but leaves the scale at 0.6, so other code can still write
        // the scale while time is held.
        Assert.Equal(0.6f, Time.TimeScale);

        // The aim ends while frozen (its release writes 1); the network comes back.
        Time.TimeScale = 1f;
        network.Online = true;
        host.Step();
        Assert.False(check.IsFrozen);
        Assert.False(check.noInternetPanel.activeSelf);
        host.Step();
        // One sixtieth means the scale written during the freeze counts. Had the old 0.6 been put
        // back, this delta would be 0.01.
        Assert.Equal(1f / 60f, Time.DeltaTime, 5);
    }

    [Fact]
    public void TheCheckerActsOnChangesOnlyAndItsPulsesObeyTheHapticsSwitch()
    {
        InternetConnectionChecker? checker = null;
        InternetConnectionUIBox? box = null;
        var (host, network, haptics) = Scene(() =>
        {
            box = UiFactory.Create(UiFactory.Canvas("ui"), "box").AddComponent<InternetConnectionUIBox>();
            checker = new GameObject("checker").AddComponent<InternetConnectionChecker>();
            checker.warningPanel = box;
        });
        using var _ = host;
        Globals.isVibrationEnable = true;
        Time.TimeScale = 0.6f;
        host.RunSeconds(3);
        // Three seconds online give no pulse and leave the box at zero scale, since nothing has
        // changed yet.
        Assert.Empty(haptics.Pulses);
        Assert.Equal(Vector3.Zero, box!.transform.localScale);
        Assert.Equal(0.6f, Time.TimeScale);

        network.Online = false;
        host.RunSeconds(3);
        // One pulse after three seconds offline shows that the loss is reported once, not again
        // while it lasts.
        Assert.Equal([new HapticPulse(70, 255, true)], haptics.Pulses);
        Assert.True(Time.Pauses.IsHeld);
        // The box's tween runs on real time under the freeze.
        Assert.Equal(Vector3.One, box.transform.localScale);

        network.Online = true;
        host.RunSeconds(3);
        Assert.Equal([new HapticPulse(70, 255, true), new HapticPulse(70, 70, true)], haptics.Pulses);
        Assert.False(Time.Pauses.IsHeld);
        // The slow motion set before the loss survives the whole freeze, because the hold is kept
        // apart from the scale.
        Assert.Equal(0.6f, Time.TimeScale);
        Assert.Equal(Vector3.Zero, box.transform.localScale);

        // Haptics off: the watch still freezes and shows, but gives no pulse.
        HapticsSwitch.Set(false);
        network.Online = false;
        host.RunSeconds(1);
        network.Online = true;
        host.RunSeconds(1);
        // The two pulses are those of the first loss and return; this second round adds none.
        Assert.Equal(2, haptics.Pulses.Count);
    }
}
