/*
 * Plays the game through four launches one after another and checks the books after each. Run sets
 * up what the launches share: a temporary data folder, a listener that holds connections open
 * without replying, a manual clock and one Totals. RunLaunch opens a new store over the folder and
 * a new host, then steps frame by frame while the autoplay bot plays, hooking each new GameManager
 * as it appears. Totals accumulates over the launches, so the saved level counters are compared
 * with all wins so far. Mismatches are collected as text in the problems list rather than thrown,
 * and Run turns them into a limit of zero at the end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Autoplay;
using Orv.Game.Core;
using Orv.Game.Scenes;
using Orv.Sdk.Ads;
using Vantor.Ads;

namespace Orv.Bench.Scenarios;

/// <summary>
/// A long run with faults: the autoplay bot plays 200 levels headless over four launches that
/// share one data folder, with the ad network filling every load or none, a remote-configuration
/// server that accepts connections and never answers (every fetch times out), and a data folder
/// that turns read-only halfway through the third launch and writable again at its end. Nothing
/// may throw, the saved counters must add up to the bot's wins, the files must reload to what the
/// game holds, and every rewarded ad watched to its end must pay exactly once.
/// </summary>
public sealed class SoakScenario : IScenario
{
    private const int LevelsPerLaunch = 50;
    /// <summary>
    /// Multiplied by the levels of a launch to bound its frames, so the allowance is shared: one
    /// slow level may use more than 120 s if others use less.
    /// </summary>
    private const double MaxSimulatedSecondsPerLevel = 120;
    /// <summary>
    /// Indexed by launch, so its length also sets how many launches run: 1 fills every load, 0
    /// fills none.
    /// </summary>
    private static readonly double[] FillRates = [1, 0, 1, 0];

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "orv-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Port 0 lets the system pick a free port, which can only be read back once the listener
        // has started.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var held = new List<TcpClient>();
        // Not awaited: the accept loop runs beside the launches until the listener is disposed at
        // the end of Run.
        _ = HoldConnections(silent, held);
        var remote = "http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port + "/remote-config.json";

        var totals = new Totals();
        var problems = new List<string>();
        // The sink outlives each launch, so warnings from all four are counted. The lock lets
        // messages logged from several threads be counted one at a time.
        using var sink = Log.AddSink((level, message) =>
        {
            if (level >= LogLevel.Warning)
            {
                lock (totals)
                {
                    totals.Count(message);
                }
            }
        });

        var wall = Stopwatch.StartNew();
        // One clock for all launches, advanced only by the frame loop, so a later launch starts at
        // the time the previous one ended and the dates do not depend on the machine.
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        try
        {
            for (var launch = 0; launch < FillRates.Length; launch++)
            {
                RunLaunch(launch, folder, remote, clock, totals, problems);
            }
        }
        finally
        {
            wall.Stop();
            // Permissions come back before the delete, because a launch that threw while the
            // folder was read-only would leave it undeletable.
            MakeWritable(folder);
            foreach (var client in held)
            {
                client.Dispose();
            }

            Directory.Delete(folder, recursive: true);
        }

        // The figures down to the pauses only inform; the pass or fail rests on the three limits
        // at the end.
        report.Figure("levels played", totals.Levels, "levels");
        report.Figure("levels won", totals.Won, "levels");
        report.Figure("levels lost", totals.Lost, "levels");
        report.Figure("simulated", totals.SimulatedSeconds, "s");
        report.Figure("wall clock", wall.Elapsed.TotalSeconds, "s");
        report.Figure("rewarded offers taken", totals.RewardedAsked, "offers");
        report.Figure("rewarded ads watched", totals.RewardedShown, "ads");
        report.Figure("rewards received", totals.RewardsReceived, "rewards");
        report.Figure("rewards paid", totals.RewardsPaid, "rewards");
        report.Figure("interstitials shown", totals.InterstitialsShown, "ads");
        report.Figure("remote fetches timed out", totals.TimedOut, "fetches");
        report.Figure("save-failure warnings (read-only)", totals.SaveFailures, "warnings");
        report.Figure("game exceptions", totals.Exceptions, "exceptions");
        report.Figure("collections of generation 0 (all)", GC.CollectionCount(0), "collections");
        report.Figure("collections of generation 2", GC.CollectionCount(2), "collections");
        report.Figure("frames outside loads", totals.PlayFrames, "frames");
        report.Figure("collection pauses in the boot's and loads' frames", totals.LoadPauses, "frames");
        report.Figure("collection pauses in the boot's and loads' frames: total", totals.LoadPauseMs, "ms");
        report.Figure("collection pauses outside loads", totals.PlayPauses, "frames");
        report.Figure("collection pauses outside loads: total", totals.PlayPauseMs, "ms");
        report.Figure("collection pauses outside loads: longest", totals.LongestPlayPauseMs, "ms");
        foreach (var problem in problems)
        {
            Console.WriteLine("  problem: " + problem);
        }

        // Fails when a launch ran out of frames before its 50 levels: 4 * 50 = 200 are required.
        report.AtLeast("levels played", totals.Levels, FillRates.Length * LevelsPerLaunch, "levels");
        report.AtMost("exceptions", totals.Exceptions, 0, "exceptions");
        report.AtMost("consistency problems", problems.Count, 0, "problems");
    }

    private static void RunLaunch(int launch, string folder, string remote, ManualClock clock, Totals totals, List<string> problems)
    {
        // Static game state would otherwise carry over from the previous launch, which a real
        // restart of the process does not do.
        GameStatics.ResetForTests();
        var store = new PreferenceStore(folder, GamePrefRules.Create());
        // Read before the host exists, so this is what the previous launch left on disk. Normal
        // and bonus levels have separate counters, and their sum must equal the wins: 0 for the
        // first launch with its empty folder.
        var expectedLevel = store.GetInt(PrefKeys.pfLevelIndex) + store.GetInt(PrefKeys.pfBonusLevelIndex);
        if (expectedLevel != totals.Won)
        {
            problems.Add("launch " + launch + " starts at " + expectedLevel + " levels done, the bot won " + totals.Won);
        }

        // Filled in by the factory while the host is being constructed, which is why it is read
        // only after that and before Boot.
        SimulatedAdNetwork? made = null;
        var services = GameServices.For(
            new GameStartOptions { SkipSplash = true, RemoteConfigSource = remote },
            ServiceFactory.Of<IAdMediation>(r => made = new SimulatedAdNetwork(r, new AdSimulatorSettings
            {
                FillRate = FillRates[launch],
                LoadLatencySeconds = 0.5,
                InitializationSeconds = 0.2,
                InterstitialSeconds = 1,
                RewardedSeconds = 2,
            })));
        // The seed differs per launch, 100 to 103, but is the same from run to run.
        using var host = new HeadlessHost(new EngineSettings { Scenes = GameScenes.All, Preferences = store, Clock = clock, Seed = 100 + launch, Services = services });
        var network = made!;

        // A reward for each rewarded ad watched to its end, and the game's payout for each reward.
        var rewardsThisShow = 0;
        network.Rewarded.Displayed += (_, _) =>
        {
            totals.RewardedShown++;
            rewardsThisShow = 0;
        };
        network.Rewarded.RewardReceived += (_, _, _) => totals.RewardsReceived++;
        network.Interstitial.Displayed += (_, _) => totals.InterstitialsShown++;
        // Added as a listener to the placements' reward events, so it counts what reaches the
        // game, while RewardReceived counts what the network granted. The count since the last
        // Displayed tells a double payout from two separate ads.
        Action paid = () =>
        {
            totals.RewardsPaid++;
            if (++rewardsThisShow > 1)
            {
                problems.Add("a rewarded ad paid twice");
            }
        };

        var bot = new AutoplayBot { LogOutcomes = false };
        var shownBefore = totals.RewardedShown;
        var step = TimeSpan.FromSeconds(host.FrameTime);
        // A cap that ends the loop if the bot gets stuck: 50 levels * 120 s are 6,000 simulated
        // seconds, or 300,000 frames at 0.02 s each.
        var maxFrames = (int)(LevelsPerLaunch * MaxSimulatedSecondsPerLevel / host.FrameTime);
        // Only the third launch (index 2) turns read-only, after 25 finished levels; int.MaxValue
        // is never reached in the others.
        var readOnlyFrom = launch == 2 ? LevelsPerLaunch / 2 : int.MaxValue;
        var readOnly = false;
        // Starts without a target, so the first manager counts as new.
        var watched = new WeakReference<GameManager>(null!);
        host.Boot();
        var frames = 0;
        for (; frames < maxFrames && bot.LevelsWon + bot.LevelsFailed < LevelsPerLaunch; frames++)
        {
            if (!readOnly && bot.LevelsWon + bot.LevelsFailed >= readOnlyFrom)
            {
                readOnly = true;
                MakeReadOnly(folder, store);
            }

            // The manager is held weakly and the level's setup runs in its own method, so the bench
            // itself keeps no torn-down scene alive for the collector.
            if (IsNewManager(watched))
            {
                TakeOneOffer(totals, paid);
            }

            // The bot acts and the clock moves before the step, so the frame sees both the bot's
            // input and the new time.
            bot.Drive(host);
            clock.Advance(step);
            // Sampled before the step, and HoldsPicture again after it, so a frame in which a load
            // begins or ends counts as a load frame.
            var loading = host.Runtime.HoldsPicture || GameManager.Instance is null;
            var paused = GC.GetTotalPauseDuration();
            // An exception that escapes a step is recorded and the launch goes on, so one fault
            // does not hide later ones. Those the runtime counted itself are added after the loop.
            try
            {
                host.Step();
            }
            catch (Exception e)
            {
                totals.Exceptions++;
                problems.Add("launch " + launch + " frame " + frames + ": " + e.GetType().Name + ": " + e.Message);
            }

            // The boot's frames and a load's (teardown, build, the starts after them) may collect:
            // they make the game and the new scene. A collection's pause in any other frame is one
            // the player would feel.
            var pause = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
            totals.CountPause(loading || host.Runtime.HoldsPicture, pause);
        }

        totals.SimulatedSeconds += frames * host.FrameTime;
        // Compared with the count at the start of this launch, since the total still holds the ads
        // of earlier launches.
        if (FillRates[launch] == 0 && totals.RewardedShown != shownBefore)
        {
            problems.Add("launch " + launch + ": a rewarded ad showed with nothing filling");
        }

        // The bot is new in each launch, so its counts are added once here. This must come before
        // the check of the saved counters below, which compares against the wins including this
        // launch.
        totals.Levels += bot.LevelsWon + bot.LevelsFailed;
        totals.Won += bot.LevelsWon;
        totals.Lost += bot.LevelsFailed;
        totals.Exceptions += host.Runtime.ExceptionCount;

        // Both halves of MakeReadOnly are undone, the folder's mode and the throwing hook; with
        // either left, the save below could still fail.
        if (readOnly)
        {
            MakeWritable(folder);
            store.DiskStepHook = null;
        }

        var done = store.GetInt(PrefKeys.pfLevelIndex) + store.GetInt(PrefKeys.pfBonusLevelIndex);
        if (done != totals.Won)
        {
            problems.Add("launch " + launch + " ends at " + done + " levels done, the bot won " + totals.Won);
        }

        if (store.GetInt(PrefKeys.pfTotalPoint) < 0)
        {
            problems.Add("launch " + launch + " ends with negative points");
        }

        // Both sides are running totals, so a mismatch in one launch is reported again by the
        // later ones unless it evens out.
        if (totals.RewardsPaid != totals.RewardsReceived)
        {
            problems.Add("launch " + launch + ": " + totals.RewardsReceived + " rewards received, " + totals.RewardsPaid + " paid");
        }

        if (totals.RewardsReceived != totals.RewardedShown)
        {
            problems.Add("launch " + launch + ": " + totals.RewardedShown + " rewarded ads watched to the end, " + totals.RewardsReceived + " rewards");
        }

        // The host is shut down before the final save, so anything it still writes to the store on
        // the way out is included.
        host.Dispose();
        if (!store.Save())
        {
            problems.Add("launch " + launch + ": the preferences could not be saved once writable again");
        }

        // A second store over the same folder has only the files to go by, so differences from the
        // live store show what did not reach the disk.
        var reloaded = new PreferenceStore(folder, GamePrefRules.Create());
        foreach (var key in new[] { PrefKeys.pfLevelIndex, PrefKeys.pfBonusLevelIndex, PrefKeys.pfTotalPoint, PrefKeys.pfRetryInt })
        {
            if (reloaded.GetInt(key) != store.GetInt(key))
            {
                problems.Add("launch " + launch + ": \"" + key + "\" reloads as " + reloaded.GetInt(key) + ", the game held " + store.GetInt(key));
            }
        }
    }

    /// <summary>
    /// True once per manager: it remembers the one it reports. Without inlining, the strong
    /// references in its locals end with the call instead of living on in the frame loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsNewManager(WeakReference<GameManager> watched)
    {
        if (GameManager.Instance is not { } manager || (watched.TryGetTarget(out var seen) && ReferenceEquals(seen, manager)))
        {
            return false;
        }

        watched.SetTarget(manager);
        return true;
    }

    /// <summary>
    /// Runs once per new manager, since each scene brings its own placements. The payout counter
    /// goes on every placement, also those without an ad unit, but only placements with a unit can
    /// be offered.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void TakeOneOffer(Totals totals, Action paid)
    {
        var offers = new List<(RewardedAdUnit Unit, RewardedPlacement Placement)>();
        foreach (var placements in EngineObject.FindObjectsOfType<RewardedGameObject>())
        {
            foreach (var placement in placements.placements)
            {
                placement.onRewardReceived.AddListener(paid);
                if (placements.adUnit is { } unit)
                {
                    offers.Add((unit, placement));
                }
            }
        }

        // One rewarded offer taken per level, as its button would take it; the bot watches it to the end.
        if (offers.Count > 0)
        {
            var (unit, offer) = offers[totals.Levels % offers.Count];
            totals.RewardedAsked++;
            // Passing the placement's own event makes the reward reach the game's listeners and
            // the payout counter together.
            unit.Show(offer.placementName, offer.onRewardReceived);
        }
    }

    private static void MakeReadOnly(string folder, PreferenceStore store)
    {
        // Permission bits stop everyone but root; the failing disk step stands in for a read-only mount.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        // Makes the store's disk steps fail on every platform, including Windows, where the
        // folder's mode is left alone.
        store.DiskStepHook = (_, _) => throw new IOException("Read-only file system");
    }

    private static void MakeWritable(string folder)
    {
        if (!OperatingSystem.IsWindows() && Directory.Exists(folder))
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Keeps each accepted client in the list, so the connection stays open and unanswered. Run
    /// disposes them at the end.
    /// </summary>
    private static async Task HoldConnections(TcpListener listener, List<TcpClient> held)
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync().ConfigureAwait(false);
                lock (held)
                {
                    held.Add(client);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // The listener stopped.
        }
    }

    private sealed class Totals
    {
        public int Levels;
        public int Won;
        public int Lost;
        public int Exceptions;
        public int RewardedShown;
        public int RewardedAsked;
        public int RewardsReceived;
        public int RewardsPaid;
        public int InterstitialsShown;
        public int TimedOut;
        public int SaveFailures;
        public double SimulatedSeconds;
        public int PlayFrames;
        public int PlayPauses;
        public double PlayPauseMs;
        public double LongestPlayPauseMs;
        public int LoadPauses;
        public double LoadPauseMs;

        /// <summary>
        /// Takes the pause time one frame added; a frame with 0 ms has no pause but still counts as
        /// a play frame outside loads. Load frames are not counted, only their pauses.
        /// </summary>
        public void CountPause(bool loading, double ms)
        {
            if (loading)
            {
                LoadPauses += ms > 0 ? 1 : 0;
                LoadPauseMs += ms;
                return;
            }

            PlayFrames++;
            PlayPauses += ms > 0 ? 1 : 0;
            PlayPauseMs += ms;
            LongestPlayPauseMs = Math.Max(LongestPlayPauseMs, ms);
        }

        /// <summary>
        /// Recognises warnings by their wording, so changing those log messages makes the figures
        /// drop to zero without any error.
        /// </summary>
        public void Count(string warning)
        {
            if (warning.Contains("did not answer within", StringComparison.Ordinal))
            {
                TimedOut++;
            }

            if (warning.StartsWith("Preferences: could not save", StringComparison.Ordinal))
            {
                SaveFailures++;
            }
        }
    }
}
