/*
 * Checks how PublisherSettings.Load merges three sources: a variable lookup, publisher.json in the
 * data folder, and the shipped Publisher/publisher.json found through Resources.Root. xUnit builds
 * a new instance per test, so every test gets its own two temp folders, while the constructor and
 * Dispose reset the class-wide state around it. A test writes its files first, then calls Load and
 * inspects the result.
 */
using Orv.Engine.Resources;
using Orv.Game.Tests.Services.Support;
using Orv.Sdk.Settings;
using Orv.Testing;

namespace Orv.Game.Tests.Services;

public sealed class PublisherSettingsTests : IDisposable
{
    private readonly TempFolder _shipped = new();
    private readonly TempFolder _data = new();

    public PublisherSettingsTests()
    {
        PublisherState.Reset();
        Resources.Root = _shipped.Root;
        Directory.CreateDirectory(_shipped.PathOf("Publisher"));
    }

    public void Dispose()
    {
        PublisherState.Reset();
        _shipped.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void TheEnvironmentWinsOverTheDataFolderWhichWinsOverTheShippedFile()
    {
        _shipped.Write("Publisher/publisher.json", """{"attributionDevKey":"shipped","eventStreamPluginClass":"shipped.Plugin","remoteConfigSource":"shipped.json"}""");
        _data.Write("publisher.json", """{"eventStreamPluginClass":"user.Plugin","remoteConfigSource":""}""");
        var environment = new Dictionary<string, string> { [PublisherSettings.AttributionDevKeyVariable] = "from-env" };

        // GetValueOrDefault gives null for a name that is not in the dictionary, so just the dev
        // key has an environment value here.
        var settings = PublisherSettings.Load(_data.Root, environment.GetValueOrDefault);

        Assert.Equal("from-env", settings.AttributionDevKey);
        Assert.Equal("user.Plugin", settings.EventStreamPluginClass);

        // An empty value counts as unset and falls through to the shipped one.
        Assert.Equal("shipped.json", settings.RemoteConfigSource);
        Assert.DoesNotContain("from-env", settings.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableFileIsReportedByNameWithoutItsTextAndSkipped()
    {
        using var log = new LogCapture();
        _shipped.Write("Publisher/publisher.json", """{"attributionDevKey":"shipped"}""");
        // The closing brace is missing, so the JSON does not parse, and the shipped value has to
        // win although the data folder ranks above it.
        _data.Write("publisher.json", """{"attributionDevKey":"half-written-secret""");

        var settings = PublisherSettings.Load(_data.Root, _ => null);

        Assert.Equal("shipped", settings.AttributionDevKey);
        Assert.Contains(log.Problems, l => l.Contains(_data.PathOf("publisher.json"), StringComparison.Ordinal));
        Assert.DoesNotContain(log.All, l => l.Contains("half-written-secret", StringComparison.Ordinal));
    }
}
