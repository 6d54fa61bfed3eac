using System.Diagnostics;
using System.Runtime.CompilerServices;
using Orv.Engine.Hosting;
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Autoplay;
using Orv.Game.Core;
using Orv.Game.Hammer;
using Orv.Game.Level;
using Orv.Game.Scenes;

namespace Orv.Bench.Scenarios;

/// <summary>
/// The real game scene (hero, hammer, HUD, upgrade cards, the ads layer with its banner) played
/// by the autoplay bot from the start panel on: aims, throws, impacts, blasts, debris going back
/// to the pool, the HUD counting, and the reloads between levels. Each frame is put in the phase
/// it ran in and its allocations counted, the run's first throw included: garbage in play shows
/// here, where the physics-only scenarios never see the game's own code. A second run follows
/// ("later:"), counting only its fourth to sixth levels: compiled code and grown stores, so what
/// it still shows is what play keeps making. With a trace listening, each frame is marked with
/// its phase (<see cref="PhaseMarks"/>) so allocations can be split by phase.
/// </summary>
public sealed class GameSceneScenario : IScenario
{
    private const int Levels = 3;
    private const int MaxFrames = 60 * 400;

    private enum Phase
    {
        StartPanel,
        Aiming,
        Flight,
        Blast,
        Debris,
        Reload,
        Other,
    }

    public void Run(BenchReport report)
    {
        Play(report, string.Empty, Levels, measureFrom: 0);

        // Played again in the same process: the code is compiled by now, as the desktop's
        // ahead-of-time build and its background warm-up have it, and only the levels after the
        // first three count, when the run's stores have grown to what play needs: what is left
        // is the game's own work and what play keeps making.
        Play(report, "later: ", 2 * Levels, measureFrom: Levels);
    }

    private static void Play(BenchReport report, string prefix, int levels, int measureFrom)
    {
        var allFigures = measureFrom == 0;
        GameStatics.ResetForTests();
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        using var host = new HeadlessHost(new EngineSettings { Scenes = GameScenes.All, Preferences = new PreferenceStore(), Clock = clock, Seed = 7, Services = GameServices.For(new GameStartOptions { SkipSplash = true }) });
        var bot = new AutoplayBot { LogOutcomes = false, BuyUpgrades = false };
        var step = TimeSpan.FromSeconds(host.FrameTime);
        var phases = Enum.GetValues<Phase>();
        var bytes = new long[phases.Length];
        var frames = new int[phases.Length];
        var worst = new long[phases.Length];
        var times = new List<double>[phases.Length];
        var collected = new int[phases.Length];
        var worstUncollected = new double[phases.Length];
        // Room for every frame a phase can have: the bench's own lists growing showed up, now and
        // then, in the next frame's count (a 2,048- and a 4,096-entry store, 49 KB in one frame).
        for (var i = 0; i < phases.Length; i++)
        {
            times[i] = new List<double>(MaxFrames / 2);
        }

        var loads = 0;
        host.Boot();
        SceneManager.SceneLoaded += _ => loads++;

        // Up to the game scene's start panel: boot and load work, not play.
        host.RunUntil(() => GameManager.Instance is { startPanel.activeSelf: true }, 600);
        host.RunFrames(30);

        // What the boot and the frames up to here made is not play's.
        if (PhaseMarks.Log.IsEnabled())
        {
            PhaseMarks.Log.Frame(-1, 0);
        }

        var reloading = false;
        var managerBefore = new WeakReference<GameManager>(null!);
        var previous = Phase.StartPanel;
        var firstPlayTimes = new List<double>(2 * levels);
        var firstPlayBytes = 0L;
        var firstThrowBytes = -1L;
        var throwsSeen = 0;
        var frame = 0;
        while (bot.LevelsWon + bot.LevelsFailed < levels && frame++ < 2 * MaxFrames)
        {
            bot.Drive(host);
            clock.Advance(step);
            var loadsBefore = loads;
            // Weakly, so the bench itself keeps no torn-down scene alive for the collector.
            managerBefore.SetTarget(GameManager.Instance!);
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var gc = GC.CollectionCount(0) != collections;

            // The reload runs from the frame that tears the old scene down (the engine holds the
            // picture then) until the new scene's start panel (or its play, after a won level) is
            // up again.
            reloading |= host.Runtime.HoldsPicture || loads != loadsBefore || ManagerChanged(managerBefore);
            var phase = reloading ? Phase.Reload : Classify(host);
            if (reloading && loads == loadsBefore && GameManager.Instance is { startPanel.activeSelf: true })
            {
                reloading = false;
            }

            if (bot.Throws != throwsSeen)
            {
                throwsSeen = bot.Throws;
                if (firstThrowBytes < 0)
                {
                    firstThrowBytes = 0;
                }
            }

            if (throwsSeen == 1 && phase is Phase.Aiming or Phase.Flight or Phase.Blast)
            {
                firstThrowBytes += allocated;
            }

            if (bot.LevelsWon + bot.LevelsFailed < measureFrom)
            {
                // Unmeasured frames keep their phase, as -2 (start panel) to -8, for a trace of them.
                if (PhaseMarks.Log.IsEnabled())
                {
                    PhaseMarks.Log.Frame(-2 - (int)phase, frame);
                }

                continue;
            }

            // The frame the start panel closes is the first of play: the level's start runs in it.
            if (previous == Phase.StartPanel && phase is not Phase.StartPanel and not Phase.Reload)
            {
                firstPlayTimes.Add(ms);
                firstPlayBytes = Math.Max(firstPlayBytes, allocated);
            }

            previous = phase;
            var p = (int)phase;
            if (PhaseMarks.Log.IsEnabled())
            {
                PhaseMarks.Log.Frame(p + (allFigures ? 0 : 10), frame);
            }

            bytes[p] += allocated;
            frames[p]++;
            worst[p] = Math.Max(worst[p], allocated);
            times[p].Add(ms);
            collected[p] += gc ? 1 : 0;
            if (!gc)
            {
                worstUncollected[p] = Math.Max(worstUncollected[p], ms);
            }
        }

        if (allFigures)
        {
            report.Figure("levels played", bot.LevelsWon + bot.LevelsFailed, "levels");
            report.Figure("throws", bot.Throws, "throws");
        }
        else
        {
            report.Figure(prefix + "levels measured", bot.LevelsWon + bot.LevelsFailed - measureFrom, "levels");
        }

        report.Figure(prefix + "first throw: allocated in its frames", Math.Max(0, firstThrowBytes), "bytes");
        if (firstPlayTimes.Count > 0)
        {
            report.Figure(prefix + "first frame of play: worst", firstPlayTimes.Max(), "ms");
            report.Figure(prefix + "first frame of play: most allocated", firstPlayBytes, "bytes");
        }

        for (var i = 0; i < phases.Length; i++)
        {
            if (frames[i] == 0)
            {
                continue;
            }

            var name = prefix + phases[i];
            if (allFigures)
            {
                report.Figure(name + ": frames", frames[i], "frames");
                report.Figure(name + ": frame median", Stats.Median(times[i]), "ms");
            }

            report.Figure(name + ": worst frame", times[i].Max(), "ms");

            // A frame a collection ran in is slow for the collection (which any thread's garbage
            // may have started); the worst of the others is the phase's own work.
            report.Figure(name + ": frames a collection ran in", collected[i], "frames");
            report.Figure(name + ": worst frame without a collection", worstUncollected[i], "ms");
            report.Figure(name + ": most allocated in one frame", worst[i], "bytes");
            report.AtMost(name + ": allocated per frame", bytes[i] / (double)frames[i], 0, "bytes");
        }

        // Physics may run on worker threads; their allocations are not the main thread's.
        if (allFigures)
        {
            report.Figure("all threads: allocated over the run", GC.GetTotalAllocatedBytes(precise: true), "bytes");
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool ManagerChanged(WeakReference<GameManager> before) =>
        before.TryGetTarget(out var manager) && manager != GameManager.Instance;

    private static Phase Classify(HeadlessHost host)
    {
        if (GameManager.Instance is { startPanel.activeSelf: true })
        {
            return Phase.StartPanel;
        }

        var movement = EngineObject.FindObjectOfType<MjollnirMovement>();
        if (host.Runtime.Input.PointerHeld || movement is { IsShotPending: true })
        {
            return Phase.Aiming;
        }

        var spheres = EngineObject.FindObjectOfType<CollisionSphereContainer>();
        if (spheres is not null)
        {
            foreach (var s in spheres.collisionSpheres)
            {
                if (s.activeSelf)
                {
                    return Phase.Blast;
                }
            }
        }

        if (movement is { hammerCollActive: true })
        {
            return Phase.Flight;
        }

        return DebrisInAir() ? Phase.Debris : Phase.Other;
    }

    private static bool DebrisInAir()
    {
        if (BoxContainer.Instance is not { } pool)
        {
            return false;
        }

        for (var i = 0; i < pool.BoxesLength; i++)
        {
            var go = pool.boxes[i];
            if (go.activeSelf && go.GetComponent<Rigidbody>() is { isKinematic: false })
            {
                return true;
            }
        }

        return false;
    }
}
