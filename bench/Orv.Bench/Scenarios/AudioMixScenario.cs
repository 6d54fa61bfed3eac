/*
 * Measures the sound mix twice and fills one report. MixerAlone drives its own mixer directly and
 * times each pull, while GamePlayed boots the whole game on a headless host, lets the bot play and
 * reads the host's own audio counters afterwards. Both end in a target of zero bytes per pull, so
 * a single allocated byte is a miss.
 */
using System.Diagnostics;
using Orv.Engine.Audio;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Game.Autoplay;
using Orv.Game.Core;
using Orv.Game.Presentation;
using Orv.Game.Scenes;

namespace Orv.Bench.Scenarios;

/// <summary>
/// The cost of the sound mix. First the mixer alone kept busy (the game's clips at
/// varied pitches) and the music loop, in frame-sized pulls; then the whole game played by the
/// bot through two levels, where throws, blasts and bursts of knocks start voices from play
/// events: allocations inside the mix.
/// </summary>
public sealed class AudioMixScenario : IScenario
{
    private const int Pulls = 6000;
    private const int PullSamples = AudioMixer.SampleRate / 60;
    private const int Levels = 2;

    public void Run(BenchReport report)
    {
        MixerAlone(report);
        GamePlayed(report);
    }

    private static void MixerAlone(BenchReport report)
    {
        var bank = GameSoundBank.Shared;
        var mixer = new AudioMixer();
        mixer.PlayMusic(bank.Music, 0.35f);
        var buffer = new float[PullSamples];
        var clips = bank.All;
        // One pull outside the figures, so that first-call work such as compilation stays out of
        // the times and the byte count.
        mixer.Mix(buffer);

        var times = new double[Pulls];
        var busy = 0L;
        // Taken after the buffers exist. The difference covers the whole loop, so Play must
        // allocate nothing either for the target to hold.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Pulls; i++)
        {
            // Keep every voice sounding: each pull starts a few more, taking over the oldest.
            for (var k = 0; k < 4; k++)
            {
                // The index wraps before the last clip: with 10 clips it runs from 0 to 8. At
                // least two clips are needed, as one would make the divisor zero. The four pitches
                // are 0.8, 0.9, 1.0 and 1.1.
                mixer.Play(clips[(i + k) % (clips.Count - 1)], 0.5f, 0.8f + (0.1f * k));
            }

            var start = Stopwatch.GetTimestamp();
            mixer.Mix(buffer);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            busy += mixer.ActiveVoices;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("mixer alone: pulls of 735 samples", Pulls, "pulls");
        report.Figure("mixer alone: voices busy (mean)", busy / (double)Pulls, "voices");
        report.Figure("mixer alone: pull median", Stats.Median(times), "ms");
        report.Figure("mixer alone: pull p99", Stats.Percentile(times, 99), "ms");
        report.AtMost("mixer alone: allocated per pull", allocated / (double)Pulls, 0, "bytes");
    }

    private static void GamePlayed(BenchReport report)
    {
        // Game state is static and other scenarios in this process play the game too, so it is
        // reset before the host is built.
        GameStatics.ResetForTests();
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        using var host = new HeadlessHost(new EngineSettings
        {
            Scenes = GameScenes.All,
            Preferences = new PreferenceStore(),
            Clock = clock,
            Seed = 5,
            Services = GameServices.For(new GameStartOptions { SkipSplash = true, AdFillRate = 0 }),
        });
        var bot = new AutoplayBot { LogOutcomes = false };
        var step = TimeSpan.FromSeconds(host.FrameTime);
        var knocks = 0;
        GameCues.BrickKnockedOff += () => knocks++;
        host.Boot();

        var frames = 0;
        var soundingFrames = 0;
        // Won and failed levels both count; the cap of 36,000 frames ends the run if the bot gets
        // stuck.
        while (bot.LevelsWon + bot.LevelsFailed < Levels && frames < 60 * 600)
        {
            bot.Drive(host);
            clock.Advance(step);
            host.Step();
            frames++;
            if (AudioMixer.Current is { ActiveVoices: > 0 })
            {
                soundingFrames++;
            }
        }

        report.Figure("game: levels played", bot.LevelsWon + bot.LevelsFailed, "levels");
        report.Figure("game: throws", bot.Throws, "throws");
        report.Figure("game: bricks knocked off", knocks, "bricks");
        report.Figure("game: frames with effects sounding", soundingFrames, "frames");
        report.Figure("game: mixer pulls", host.AudioPulls, "pulls");
        // The host's counter is used because a count around the loop would include the game's own
        // allocations. Max avoids 0 / 0 when nothing was pulled: that is NaN, which AtMost reports
        // as a miss.
        report.AtMost("game: allocated in the mix per pull", host.AudioAllocatedBytes / (double)Math.Max(1, host.AudioPulls), 0, "bytes");
    }
}
