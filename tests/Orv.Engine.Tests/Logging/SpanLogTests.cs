/*
 * Checks that log sinks taking characters and sinks taking strings receive the same lines, and
 * that a per-frame work report allocates nothing on the calling thread while only a span sink
 * listens. Sinks hang on the static Log until the object returned by AddSink or AddSpanSink is
 * disposed, so the tests scope them with using blocks. The frame test runs a headless host whose
 * only scene creates a Reporter, which stays silent until the static On switch is set.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Logging;

public sealed class SpanLogTests
{
    [Fact]
    public void A_line_written_as_characters_reaches_span_sinks_as_is_and_string_sinks_as_one_string()
    {
        var spans = new List<string>();
        var strings = new List<string>();
        using (Log.AddSpanSink((level, message) => spans.Add(level + ":" + message.ToString())))
        using (Log.AddSink((level, message) => strings.Add(level + ":" + message)))
        {
            // The slice covers five characters of a longer literal, so a sink that looked past the
            // span's length would show more than "chars".
            Log.Write(LogLevel.Warning, "chars and more".AsSpan(0, 5));
            Log.Info("whole");
        }

        Log.Info("after both went");

        Assert.Equal(["Warning:chars", "Info:whole"], spans);
        Assert.Equal(["Warning:chars", "Info:whole"], strings);
    }

    [Fact]
    public void Frame_work_lines_read_as_before_and_make_no_garbage_when_only_span_sinks_listen()
    {
        var lines = new List<string>();
        using var host = new HeadlessHost(new SceneDefinition("Yard", () => new GameObject("o").AddComponent<Reporter>()));
        using (Log.AddSink((_, message) => lines.Add(message)))
        {
            host.Boot();
            host.Runtime.RequestSceneLoad(0);
            host.RunFrames(4);
        }

        Assert.Contains(lines, l => l.StartsWith("Frame work (unload of Yard): ", StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Frame work (load of Yard): ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Frame work (start of Yard): ", StringComparison.Ordinal));

        Reporter.On = true;
        var seen = 0;
        // The lambda only compares characters and adds to a captured int, so the sink itself adds
        // no garbage to the measurement.
        using (Log.AddSpanSink((_, message) => seen += message.StartsWith("Frame work (every frame): ") ? 1 : 0))
        {
            // One-time allocations happen in these 30 frames, before the first reading; the sink
            // counts them too, hence 30 + 100 = 130 below.
            host.RunFrames(30);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(100);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Reporter.On = false;
        Assert.Equal(130, seen);
    }

    private sealed class Reporter : Behaviour
    {
        /// <summary>
        /// Static because the scene's factory creates the component and the test holds no reference
        /// to it.
        /// </summary>
        public static bool On { get; set; }

        protected override void Update()
        {
            if (On)
            {
                Application.ReportFrameWork("every frame");
            }
        }
    }
}
