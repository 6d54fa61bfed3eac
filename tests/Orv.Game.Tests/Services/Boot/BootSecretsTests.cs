/*
 * Boots the real boot scene with recognisable keys and then searches everything the run produced
 * for them. Log lines and stream events are copied while the host is alive, and the data folder is
 * read after it has been disposed. Before searching, the test confirms that the keys were put to
 * use, since a run that ignored them would pass without proving anything.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Game.Scenes;
using Orv.Game.Tests.Services.Support;
using Orv.Sdk.Hosting;
using Orv.Sdk.Native;
using Orv.Sdk.Settings;
using Orv.Testing;

namespace Orv.Game.Tests.Services.Boot;

public sealed class BootSecretsTests
{
    /// <summary>
    /// 12 + 69 + 5 characters make the 86 that the test asserts first.
    /// </summary>
    private static readonly string AdSdkKey = "BootTestKey-" + new string('k', 69) + "Q7w_9";
    private const string AttributionKey = "Zq8Wm3Kx7Tp2Lv9Rb4Nc6H";
    private const string PluginClass = "test.orv.boot.EventStream";

    [Fact]
    public void NoKeyReachesTheLogTheEventStreamOrTheDataFolderOverAWholeBoot()
    {
        Assert.Equal(86, AdSdkKey.Length);
        using var folder = new TempFolder("orv-publisher-tests");
        var publisher = new PublisherSettings { AdSdkKey = AdSdkKey, AttributionDevKey = AttributionKey, EventStreamPluginClass = PluginClass };
        // Declared outside the using block because both lists are searched after the host is gone.
        List<string> lines;
        List<string> stream = [];
        using (var boot = BootHost.Start(dataFolder: folder.Root, publisher: publisher))
        {
            Assert.True(boot.RunUntil(() => !boot.InBoot, 5));
            boot.Run(2);
            // Loads the game scene a second time, so that a repeated scene start is covered by the
            // search too.
            SceneManager.LoadScene(GameScenes.GameIndex);
            boot.Run(2);

            // The keys were used: the SDK came up, the install was attributed, the banner paid.
            Assert.True(boot.Network.IsInitialized);
            var plugin = Assert.IsType<DesktopNativeBridge>(boot.Host.Runtime.Services.NativeBridge).EventStream!;
            foreach (var published in plugin.Events)
            {
                stream.Add(published.Name + " " + published.Payload);
            }

            Assert.Contains(stream, e => e.StartsWith("user_attributed ", StringComparison.Ordinal));
            Assert.Contains(stream, e => e.StartsWith("ad_impression ", StringComparison.Ordinal));
            // The run may still be adding lines, so the list is copied under its lock.
            lock (boot.Lines)
            {
                lines = [.. boot.Lines];
            }
        }

        // The settings were handed over in memory, so no file in the folder has a reason to hold a
        // key and none is left out.
        var everything = string.Join("\n", lines) + "\n" + string.Join("\n", stream) + "\n" + folder.AllText();
        // Confirms that the stream's file was written, so the folder's text includes real output.
        Assert.Contains("event-stream", string.Join("\n", Directory.EnumerateFiles(folder.Root)));
        foreach (var secret in new[] { AdSdkKey, AttributionKey, PluginClass })
        {
            Assert.DoesNotContain(secret, everything, StringComparison.Ordinal);
        }
    }
}
