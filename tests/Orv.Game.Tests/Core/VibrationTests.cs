/*
 * Checks the rules Vibration applies before a pulse reaches the platform: the on/off switch, the
 * amplitude range and a positive duration. RecordingHaptics of the running host keeps the pulses
 * that got through, and a log sink gathers warnings. The constructor resets the globals, so
 * haptics start switched off and tests that expect pulses turn them on.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Platform;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Presentation;

namespace Orv.Game.Tests.Core;

public sealed class VibrationTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<string> _warnings = [];
    private readonly IDisposable _sink;

    public VibrationTests()
    {
        GameStatics.ResetForTests();
        _host = new HeadlessHost(new SceneDefinition("empty", () => { }));
        _host.Boot();
        _sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                _warnings.Add(line);
            }
        });
    }

    /// <summary>
    /// Looked up on each read, so it follows whichever host is running; IsType fails if the haptics
    /// are of another type.
    /// </summary>
    private RecordingHaptics Recorder => Assert.IsType<RecordingHaptics>(RunServices.Running.Haptics);

    public void Dispose()
    {
        // The sink goes first, so nothing logged while the host shuts down is collected.
        _sink.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void PulsesAreSilentWhileHapticsAreSwitchedOff()
    {
        Vibration.Vibrate(35, 80, true);
        Assert.Empty(Recorder.Pulses);

        Globals.isVibrationEnable = true;
        Vibration.Vibrate(35, 80, true);
        Vibration.Vibrate(70, 70, false);
        Assert.Equal([new HapticPulse(35, 80, true), new HapticPulse(70, 70, false)], Recorder.Pulses);
    }

    [Theory]
    [InlineData(40L, 0, 1)]
    [InlineData(40L, 300, 255)]
    [InlineData(40L, 255, 255)]
    public void AmplitudeOutsideItsRangeIsClampedWithAWarning(long ms, int amplitude, int expected)
    {
        Globals.isVibrationEnable = true;
        Vibration.Vibrate(ms, amplitude, false);

        Assert.Equal([new HapticPulse(ms, expected, false)], Recorder.Pulses);
        // 0 becomes 1 and 300 becomes 255, each with one warning, while 255 passes unchanged with
        // none.
        Assert.Equal(amplitude != expected, _warnings.Count == 1);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-5L)]
    public void NonPositiveDurationIsIgnoredWithAWarning(long ms)
    {
        Globals.isVibrationEnable = true;
        Vibration.Vibrate(ms, 80, false);

        Assert.Empty(Recorder.Pulses);
        Assert.Single(_warnings);
    }

    [Fact]
    public void EachHostHasItsOwnHaptics()
    {
        Globals.isVibrationEnable = true;
        Vibration.Vibrate(35, 80, true);
        var first = Recorder;

        using var next = new HeadlessHost(new SceneDefinition("other", () => { }));
        next.Boot();
        // Booting the second host switches the running services, so Recorder now gives a different
        // object that has not received the earlier pulse.
        Assert.NotSame(first, Recorder);
        Assert.Empty(Recorder.Pulses);
    }
}
