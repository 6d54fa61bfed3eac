/*
 * Follows analytics events from Raise to where they end up. The first tests put a RecordingProxy
 * in an event asset and check the published name and payload; the later ones boot a host and check
 * the native stream's file, or its absence. Publisher state is shared between tests, so it is
 * reset around each one.
 */
using System.Text.Json;
using Orv.Engine.Hosting;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Scenes;
using Orv.Game.Tests.Services.Support;
using Orv.Sdk.Hosting;
using Orv.Sdk.Native;
using Orv.Sdk.Settings;
using Orv.Testing;
using Vantor.Analytics;

namespace Orv.Game.Tests.Services.Analytics;

public sealed class EventRaiseTests : IDisposable
{
    private const string PluginClass = "test.orv.telemetry.EventStream";

    public EventRaiseTests() => PublisherState.Reset();

    public void Dispose() => PublisherState.Reset();

    /// <summary>
    /// Null and the empty suffix behave alike: neither adds a trailing dot.
    /// </summary>
    [Theory]
    [InlineData(null, "level_started")]
    [InlineData("", "level_started")]
    [InlineData("x", "level_started.x")]
    public void TheSuffixJoinsTheNameWithADot(string? suffix, string expected)
    {
        var proxy = new RecordingProxy();
        var asset = new LevelStartedEvent { eventType = "level_started", eventStreamProxy = proxy };

        asset.Raise(new LevelEventData(1, "Cat"), false, suffix);

        // Single also fails when nothing or more than one event was published, so one Raise must
        // mean one publish.
        Assert.Equal(expected, proxy.Published.Single().Name);
    }

    /// <summary>
    /// Each row pairs a raise on a given proxy with the payload expected from it. The flag passed
    /// to Raise marks the value as finished text: with true the JSON string passes through
    /// unchanged, with false "plain" is serialised and gains quotes. A level record raised with
    /// true is not text, so its payload is null. NaN has no JSON number form and is written as the
    /// string "NaN". The missed and skipped events hold the same two fields in opposite order, and
    /// the payload keeps each order.
    /// </summary>
    public static TheoryData<Action<RecordingProxy>, string?> Payloads => new()
    {
        { p => new LevelStartedEvent { eventStreamProxy = p }.Raise(new LevelEventData(3, "Castle")), "{\"index\":3,\"name\":\"Castle\"}" },
        { p => new LevelFailedEvent { eventStreamProxy = p }.Raise(new LevelEventData(0, null)), "{\"index\":0,\"name\":null}" },
        { p => new UserAttributedEvent { eventStreamProxy = p }.Raise("{\"install_status\":\"Organic\"}", true), "{\"install_status\":\"Organic\"}" },
        { p => new UserAttributedEvent { eventStreamProxy = p }.Raise("plain", false), "\"plain\"" },
        { p => new LevelCompletedEvent { eventStreamProxy = p }.Raise(new LevelEventData(2, "Sun"), true), null },
        {
            p => new AdImpressionEvent { eventStreamProxy = p }.Raise(new AdImpressionEvent.Data(0.25, "End", "BANNER", "unit", "Sim")),
            "{\"revenue\":0.25,\"placement\":\"End\",\"adFormat\":\"BANNER\",\"adUnitId\":\"unit\",\"network\":\"Sim\"}"
        },
        { p => new AdImpressionMissedEvent { eventStreamProxy = p }.Raise(new AdImpressionMissedEvent.Data("End", "unit")), "{\"placement\":\"End\",\"adUnitId\":\"unit\"}" },
        { p => new AdImpressionSkippedEvent { eventStreamProxy = p }.Raise(new AdImpressionSkippedEvent.Data("unit", "End")), "{\"adUnitId\":\"unit\",\"placement\":\"End\"}" },
        { p => new AdImpressionEvent { eventStreamProxy = p }.Raise(new AdImpressionEvent.Data(double.NaN, "End", "BANNER", "unit", "Sim")), "{\"revenue\":\"NaN\",\"placement\":\"End\",\"adFormat\":\"BANNER\",\"adUnitId\":\"unit\",\"network\":\"Sim\"}" },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void PayloadsAreCompactJsonInFieldOrderOrTheTextAsGiven(Action<RecordingProxy> raise, string? expected)
    {
        var proxy = new RecordingProxy();

        // The row receives the proxy here, so each case builds its own asset and no recorded
        // events carry over.
        raise(proxy);

        Assert.Equal(expected, proxy.Published.Single().Data);
    }

    [Fact]
    public void ShippedLevelEventsReachTheNativeStreamFileOneLinePerPublish()
    {
        using var folder = new TempFolder("orv-publisher-tests");
        // A fixed clock makes the time written to the file predictable enough to compare as exact
        // text.
        var clock = new ManualClock(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        using var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("s", () => { })],
            DataPath = folder.Root,
            Clock = clock,
            Services = GameServices.For(replacements: ServiceFactory.Of(new PublisherSettings { EventStreamPluginClass = PluginClass })),
        });
        host.Boot();

        var started = Resources.Load<LevelStartedEvent>("Analytics/LevelStartedEvent")!;
        started.Raise(new LevelEventData(0, "Cat"));
        // Moves the clock between the two events; only the first event's time is checked below.
        clock.Advance(TimeSpan.FromSeconds(2));
        Resources.Load<LevelFailedEvent>("Analytics/LevelFailedEvent")!.Raise(new LevelEventData(0, null));

        // The host is still running at this point, so each publish must already have reached the
        // file without waiting for shutdown.
        var lines = File.ReadAllLines(folder.PathOf(EventStreamPlugin.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        // The time is in UTC with seven decimal places, so 07:08:09 becomes 07:08:09.0000000Z.
        Assert.Equal("2030-05-06T07:08:09.0000000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("level_started", first.RootElement.GetProperty("name").GetString());
        // The payload is stored as a JSON string inside the line's own JSON, so GetString removes
        // one layer of escaping before the comparison.
        Assert.Equal("{\"index\":0,\"name\":\"Cat\"}", first.RootElement.GetProperty("payload").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_failed", second.RootElement.GetProperty("name").GetString());
        Assert.Equal("{\"index\":0,\"name\":null}", second.RootElement.GetProperty("payload").GetString());
        // The plug-in's list in memory must agree with the file: two raises, two lines, two
        // events.
        Assert.Equal(2, ((DesktopNativeBridge)host.Runtime.Services.NativeBridge).EventStream!.Events.Count);
    }

    [Fact]
    public void WithoutThePlugInEventsAreDroppedWithOneWarningAndNothingThrows()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("s", () => { })],
            Services = GameServices.For(replacements: ServiceFactory.Of(new PublisherSettings())),
        });
        host.Boot();
        // The asset is created by hand and given no proxy, so raising it has to go through the
        // host's services, where no plug-in class is configured.
        var asset = Asset.CreateInstance<LevelStartedEvent>("LevelStartedEvent");
        asset.eventType = "level_started";

        asset.Raise(new LevelEventData(1, "Cat"));
        asset.Raise(new LevelEventData(2, "Sun"));

        // Two raises must leave a single warning, so the missing plug-in is not reported again for
        // every dropped event.
        Assert.Single(log.Problems, l => l.Contains("event-stream plug-in is not available", StringComparison.Ordinal));
        Assert.Null(((DesktopNativeBridge)host.Runtime.Services.NativeBridge).EventStream);
    }

    [Fact]
    public void TheEditorProxyWritesOneLogLine()
    {
        using var log = new LogCapture();

        new EditorEventStreamProxy().Publish("level_started", "{\"index\":1}");

        // The editor's line joins name and payload with a hyphen and leaves the payload's JSON as
        // it is.
        Assert.Contains("Vantor Analytics Event: level_started-{\"index\":1}", log.All);
    }
}
