/*
 * Runs the attribution tracker in a one-object scene and checks what it sends to the event stream,
 * what it logs and what it leaves on disk. Run does the work: it writes the key into the data
 * folder's settings file, resets the publisher state, boots a host on that folder and returns the
 * events. Calling it twice with one folder therefore imitates two launches of the same install.
 */
using System.Text.Json;
using Orv.Engine.Hosting;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Scenes;
using Orv.Game.Tests.Services.Support;
using Orv.Sdk.Hosting;
using Orv.Sdk.Native;
using Orv.Testing;
using Vantor.Analytics;

namespace Orv.Game.Tests.Services.Analytics;

public sealed class AttributionTests : IDisposable
{
    private const string DevKey = "Qw3rTy7uIoP1aSdF5gHjK9";
    private const string PluginClass = "test.orv.telemetry.EventStream";

    /// <summary>
    /// xUnit creates a new instance for each test, so the shared publisher state is reset before
    /// and after every one.
    /// </summary>
    public AttributionTests() => PublisherState.Reset();

    public void Dispose() => PublisherState.Reset();

    [Fact]
    public void AnOrganicInstallIsReportedOncePerDataFolderAndNoSecretIsLoggedOrWritten()
    {
        using var log = new LogCapture();
        using var folder = new TempFolder("orv-publisher-tests");
        using var other = new TempFolder("orv-publisher-tests");

        // The second run shares the first one's folder and must send nothing; the third has an
        // empty folder and must report again, so the memory of the report lives in the data
        // folder.
        var first = Run(folder, DevKey);
        var again = Run(folder, DevKey);
        var elsewhere = Run(other, DevKey);

        var (name, payload) = Assert.Single(first);
        Assert.Equal("user_attributed", name);
        using (var conversion = JsonDocument.Parse(payload!))
        {
            Assert.Equal("Organic", conversion.RootElement.GetProperty("install_status").GetString());
        }

        Assert.Contains("Conversion success: " + payload, log.All);
        Assert.Empty(again);
        Assert.Single(elsewhere);

        // Everything but the settings file the key was given in.
        var written = folder.AllText(except: "publisher.json") + other.AllText(except: "publisher.json");
        var everything = string.Join("\n", log.All) + written;
        // These two checks show that the files read back do have content, without which the
        // searches for secrets below would prove nothing.
        Assert.Contains("user_attributed", written);
        Assert.Contains("devKeyWellFormed", written);
        Assert.DoesNotContain(DevKey, everything, StringComparison.Ordinal);
        Assert.DoesNotContain(PluginClass, everything, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last two keys have the same 22 characters in length as DevKey and differ from it in one
    /// place, a space or a hyphen, so they fail on the character and not on the length.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("Qw3rTy7uIoP1aSdF5gHj 9")]
    [InlineData("Qw3rTy7uIoP1aSdF5gHj-9")]
    public void AMissingOrMalformedKeyIsReportedAsAFailedConversion(string key)
    {
        using var log = new LogCapture();
        using var folder = new TempFolder("orv-publisher-tests");

        Assert.Empty(Run(folder, key));
        Assert.Contains(log.All, l => l.StartsWith("Conversion failed: ", StringComparison.Ordinal));
    }

    /// <summary>One run of a scene holding the tracker, with the key in the data folder's settings file; what reached the event stream.</summary>
    private static IReadOnlyList<(string? Name, string? Payload)> Run(TempFolder folder, string key)
    {
        folder.Write("publisher.json", JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["attributionDevKey"] = key,
            ["eventStreamPluginClass"] = PluginClass,
        }));
        // Cleared after the file is written and before the host starts, so settings are read
        // afresh and only the folder links one run to the next.
        PublisherState.Reset();
        using var host = new HeadlessHost(new EngineSettings
        {
            Scenes =
            [
                new SceneDefinition("boot", () =>
                    new GameObject("attribution").AddComponent<AttributionTracker>().userAttributedEvent =
                        Resources.Load<UserAttributedEvent>("Analytics/UserAttributedEvent")),
            ],
            DataPath = folder.Root,
            Clock = new ManualClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            Services = GameServices.For(),
        });
        host.Boot();
        host.RunFrames(3);
        // The events are copied into a new list because the host is disposed as this method
        // returns.
        return [.. ((DesktopNativeBridge)host.Runtime.Services.NativeBridge).EventStream!.Events.Select(e => (e.Name, e.Payload))];
    }
}
