using Orv.Engine.Hosting;
using Orv.Sdk.Analytics;
using Orv.Sdk.Recording;

namespace Orv.Game.Tests.Sdk;

public sealed class DesktopAnalyticsServiceTests
{
    // Past the ring's size, with events of few and of many parameters mixed: each remembered
    // event keeps its own parameters, whichever slot it landed in.
    [Fact]
    public void RemembersTheLatestEventsEachWithItsOwnParameters()
    {
        var analytics = new DesktopAnalyticsService(null, new ManualClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        const int Count = JsonLinesRecorder.MemoryCapacity + 300;
        for (var i = 0; i < Count; i++)
        {
            if (i % 7 == 0)
            {
                analytics.LogEvent("many", [.. Enumerable.Range(0, 11).Select(k => AnalyticsParameter.Of("p" + k, i + k))]);
            }
            else
            {
                analytics.LogEvent("few", AnalyticsParameter.Of("n", i), AnalyticsParameter.Of("s", "v" + i));
            }
        }

        var events = analytics.Events;
        Assert.Equal(JsonLinesRecorder.MemoryCapacity, events.Count);
        for (var k = 0; k < events.Count; k++)
        {
            var i = Count - events.Count + k;
            var e = events[k];
            if (i % 7 == 0)
            {
                Assert.Equal("many", e.Name);
                Assert.Equal(Enumerable.Range(0, 11).Select(p => (double)(i + p)), e.Parameters.Select(p => p.DoubleValue!.Value));
            }
            else
            {
                Assert.Equal("few", e.Name);
                Assert.Equal([AnalyticsParameter.Of("n", i), AnalyticsParameter.Of("s", "v" + i)], e.Parameters);
            }
        }

        Assert.Equal(JsonLinesRecorder.MemoryCapacity, analytics.Recorder.Lines.Count);
        // The last event ends with 11 numbers from its index on (its index is a multiple of 7).
        Assert.Equal(0, (Count - 1) % 7);
        Assert.EndsWith("\"p10\":" + (Count - 1 + 10) + "}}", analytics.Recorder.Lines[^1], StringComparison.Ordinal);
    }
}
