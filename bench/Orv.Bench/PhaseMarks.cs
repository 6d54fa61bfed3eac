using System.Diagnostics.Tracing;

namespace Orv.Bench;

/// <summary>Marks each measured frame with its phase, so an allocation trace can be split by phase.</summary>
[EventSource(Name = "Orv-Bench")]
public sealed class PhaseMarks : EventSource
{
    public static readonly PhaseMarks Log = new();

    [Event(1, Level = EventLevel.Informational)]
    public void Frame(int phase, int frame) => WriteEvent(1, phase, frame);
}
