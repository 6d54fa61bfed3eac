using System.Text.Json;
using Orv.Engine.Hosting;
using Orv.Sdk.Recording;
using Orv.Testing;

namespace Orv.Game.Tests.Sdk;

public sealed class JsonLinesRecorderTests
{
    private static readonly DateTime Start = new(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    // Lines of mixed lengths, past both the line count and the byte ring, with some too long for
    // the ring: memory keeps the latest ones in order, each whole, and the file keeps them all.
    [Theory]
    [InlineData(10, 40)]
    [InlineData(3000, 40)]
    [InlineData(3000, 900)]
    [InlineData(400, 70_000)]
    public void KeepsTheLatestLinesWholeAndInOrder(int count, int longest)
    {
        using var folder = new TempFolder("orv-recorder-tests");
        var clock = new ManualClock(Start);
        var recorder = new JsonLinesRecorder(folder.Root, "calls.jsonl", clock);
        for (var i = 0; i < count; i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(1));
            var padding = new string('x', (i * 37) % longest);
            recorder.Record((i, padding), static (w, s) =>
            {
                w.WriteNumber("n", s.i);
                w.WriteString("pad", s.padding);
            });
        }

        var kept = recorder.Lines;
        Assert.InRange(kept.Count, Math.Min(count, 3), Math.Min(count, JsonLinesRecorder.MemoryCapacity));
        for (var k = 0; k < kept.Count; k++)
        {
            using var line = JsonDocument.Parse(kept[k]);
            var n = count - kept.Count + k;
            Assert.Equal(n, line.RootElement.GetProperty("n").GetInt32());
            Assert.Equal((n * 37) % longest, line.RootElement.GetProperty("pad").GetString()!.Length);
        }

        var file = File.ReadAllLines(recorder.FilePath!);
        Assert.Equal(count, file.Length);
        Assert.Equal(kept[^1], file[^1]);
        Assert.StartsWith("{\"time\":\"" + Start.AddMilliseconds(count).ToString("O", System.Globalization.CultureInfo.InvariantCulture) + "\"", file[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void RecordingAfterTheFirstLinesMakesNoGarbage()
    {
        using var folder = new TempFolder("orv-recorder-tests");
        var clock = new ManualClock(Start);
        var recorder = new JsonLinesRecorder(folder.Root, "calls.jsonl", clock);
        Action<Utf8JsonWriter, int> write = static (w, n) =>
        {
            w.WriteString("call", "impression");
            w.WriteNumber("n", n);
        };
        for (var i = 0; i < 5; i++)
        {
            recorder.Record(i, write);
        }

        // The fewest bytes of three windows: this project compiles in tiers, and a method being
        // recompiled may charge a window once; garbage made per line shows in every window.
        var fewest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 700; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(1));
                recorder.Record(i, write);
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        Assert.Equal(2105, File.ReadAllLines(recorder.FilePath!).Length);
    }
}
