using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Autoplay;
using Orv.Game.Boosts;
using Orv.Game.Core;
using Orv.Game.Scenes;

namespace Orv.Bench.Scenarios;

/// <summary>
/// The game scene in play with the stamina gauge up and both boost countdowns running (label
/// ticks, the shrinking bar, the dimmed gauge, the golden hammer). After a few warm-up throws by
/// the bot have settled, both boosts are granted through their reward hooks and every frame of
/// their 15 seconds is counted for the main thread's allocations.
/// </summary>
public sealed class BoostCountdownScenario : IScenario
{
    private const int WarmUpThrows = 2;
    private const int MaxFrames = 60 * 120;

    public void Run(BenchReport report)
    {
        GameStatics.ResetForTests();
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        var prefs = new PreferenceStore();
        prefs.SetInt(PrefKeys.pfStaminaIndex, 2);
        using var host = new HeadlessHost(new EngineSettings { Scenes = GameScenes.All, Preferences = prefs, Clock = clock, Seed = 7, Services = GameServices.For(new GameStartOptions { SkipSplash = true }) });
        var bot = new AutoplayBot { LogOutcomes = false, BuyUpgrades = false, OfferShare = 0 };
        var step = TimeSpan.FromSeconds(host.FrameTime);
        host.Boot();
        host.RunUntil(() => GameManager.Instance is { startPanel.activeSelf: true }, 600);
        host.RunFrames(30);

        void Frame()
        {
            bot.Drive(host);
            clock.Advance(step);
            host.Step();
        }

        for (var f = 0; f < MaxFrames && bot.Throws < WarmUpThrows; f++)
        {
            Frame();
        }

        // The warm-up throws' blasts and debris settle before the stretch is measured.
        host.RunFrames(60 * 12);
        var offers = EngineObject.FindObjectOfType<WarningImageController>()!;
        offers.EndlessStaminaAdWatchedEvent();
        offers.GoldenHammerAdWatchedEvent();
        host.RunFrames(2);

        var frames = 0;
        var bytes = 0L;
        var worst = 0L;
        var endBytes = 0L;
        var labels = 0;
        var lastLabel = offers.staminaCountdownTMP.text;
        while ((offers.EndlessCountdown.Running || offers.GoldenCountdown.Running) && frames < MaxFrames)
        {
            clock.Advance(step);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!ReferenceEquals(lastLabel, offers.staminaCountdownTMP.text))
            {
                lastLabel = offers.staminaCountdownTMP.text;
                labels++;
            }

            // The frame the boosts end (the hammer shrinks back, its model changes) is a one-off, not the stretch.
            if (!offers.EndlessCountdown.Running && !offers.GoldenCountdown.Running)
            {
                endBytes = allocated;
                break;
            }

            bytes += allocated;
            worst = Math.Max(worst, allocated);
            frames++;
        }

        report.Figure("countdown frames", frames, "frames");
        report.Figure("countdown label changes", labels, "labels");
        report.Figure("allocated in the frame the boosts end", endBytes, "bytes");
        report.Figure("most allocated in one frame", worst, "bytes");
        report.AtMost("allocated per frame", frames == 0 ? double.NaN : bytes / (double)frames, 0, "bytes");
    }
}
