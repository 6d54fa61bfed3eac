using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Game.Core;

namespace Orv.Game.Tests.Support;

/// <summary>
/// A headless run whose wall clock moves one frame with every step (so time-based rules such as
/// the ad pacing are repeatable), with every log line kept and the game's class-wide state reset
/// before and after.
/// </summary>
internal sealed class ClockedRun : IDisposable
{
    public static readonly DateTime StartTime = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly IDisposable _sink;
    private readonly Action<ClockedRun>? _afterStep;

    /// <param name="settings">The run's settings around the clock it must use.</param>
    /// <param name="afterStep">A check after every step, for faults the game swallows but a test must see.</param>
    public ClockedRun(Func<ManualClock, EngineSettings> settings, Action<ClockedRun>? afterStep = null)
    {
        GameStatics.ResetForTests();
        _afterStep = afterStep;
        _sink = Log.AddSink(Record);
        Clock = new ManualClock(StartTime);
        Host = new HeadlessHost(settings(Clock));
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock { get; }

    /// <summary>Every log line so far. Some services log from worker threads: lock it to read during a run.</summary>
    public List<string> Lines { get; } = [];

    /// <summary>The same lines with their levels.</summary>
    public List<(LogLevel Level, string Text)> Entries { get; } = [];

    public void Step()
    {
        // Whole ticks, rounded down: the wall clock drifts a hair behind game time, as two clocks do.
        Clock.Advance(TimeSpan.FromSeconds(Host.FrameTime));
        Host.Step();
        _afterStep?.Invoke(this);
    }

    public void Run(double seconds)
    {
        var frames = (int)Math.Ceiling((seconds / Host.FrameTime) - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameTime);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Step();
        }

        return condition();
    }

    public void Dispose()
    {
        _sink.Dispose();
        Host.Dispose();
        GameStatics.ResetForTests();
    }

    private void Record(LogLevel level, string text)
    {
        lock (Lines)
        {
            Lines.Add(text);
            Entries.Add((level, text));
        }
    }
}
