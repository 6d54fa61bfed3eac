/*
 * Feeds `PointerTracker` frame by frame with mouse and touch flags and checks the single pointer
 * it reports. The tracker remembers whether the pointer was held, so each sequence needs a fresh
 * one and its frames must run in order.
 */
using Orv.Desktop.Input;

namespace Orv.Desktop.Tests.Input;

public sealed class PointerTrackerTests
{
    /// <summary>Frames of (pressed, down, released, touching) and the expected (held, down, up).</summary>
    public static TheoryData<string, (bool Pressed, bool Down, bool Released, bool Touching)[], PointerSample[]> Sequences => new()
    {
        {
            "press, hold, release",
            [(true, true, false, false), (false, true, false, false), (false, false, true, false), (false, false, false, false)],
            [new(true, true, false), new(true, false, false), new(false, false, true), new(false, false, false)]
        },
        {
            "click within one frame",
            [(true, false, true, false), (false, false, false, false)],
            [new(false, true, true), new(false, false, false)]
        },
        {
            "touch also reported as mouse a frame later is one press",
            [(false, false, false, true), (true, true, false, true), (false, false, true, false)],
            [new(true, true, false), new(true, false, false), new(false, false, true)]
        },
        {
            "touch alone",
            [(false, false, false, true), (false, false, false, true), (false, false, false, false)],
            [new(true, true, false), new(true, false, false), new(false, false, true)]
        },
    };

    /// <summary>
    /// In the touch-then-mouse case, frame 0 touches and gives a press. Frame 1 brings the mouse
    /// press, but the pointer is already held, so no second press is reported. Frame 2 has neither
    /// down nor touch, which gives one release. Touch alone has no released flag, so its release
    /// comes from the touch ending.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void MergesMouseAndTouchIntoOnePointer(string name, (bool Pressed, bool Down, bool Released, bool Touching)[] frames, PointerSample[] expected)
    {
        var tracker = new PointerTracker();
        for (var i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            // A click inside one frame is pressed and released with down false; it must report
            // both edges without being held, or the click would be lost.
            Assert.True(expected[i] == tracker.Update(f.Pressed, f.Down, f.Released, f.Touching), name + ", frame " + i);
        }
    }
}
