/*
 * Drives the game's boot scene through BootHost and checks what it waits for, what it starts and
 * what is left once the game scene has loaded. Time passes just when a test calls Run or RunUntil,
 * so a state can be checked between two steps of the boot. The first test holds the remote config
 * settings request open with HeldRemoteConfig, looks at the waiting state, then releases it. The
 * others let the boot run through, then look at the objects that outlive scene loads and at the
 * start options that reach the services. FindCanvas tells whether the splash exists.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Platform;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Scenes;
using Orv.Game.Tests.Services.Support;
using Orv.Sdk.Hosting;
using Orv.Sdk.ProductAnalytics;
using Orv.Sdk.RemoteConfig;
using Orv.Sdk.Settings;
using Orv.Testing;
using Vantor;
using Vantor.Ads;
using Vantor.Analytics;
using Vantor.GameOps;

namespace Orv.Game.Tests.Services.Boot;

public sealed class BootSequenceTests
{
    private const string Waiting = "Waiting for remote config initialization";
    private const string Completed = "Remote config initialization completed";

    /// <summary>
    /// The last two values belong together: 5.5 seconds take a looping splash past its loop point
    /// twice, so two waiting sequences start, while a splash that plays once gives one. With the
    /// splash skipped, half a second is enough.
    /// </summary>
    [Theory]
    [InlineData("the splash ends once", false, false, 5.5, 1)]
    [InlineData("a looping splash passes its loop point twice", false, true, 5.5, 2)]
    [InlineData("the skipped splash ends on the first frame", true, false, 0.5, 1)]
    public void TheBootWaitsAtTheLoopPointForRemoteConfigThenStartsTheAdSdkAndLoadsTheGameOnce(
        string row, bool skipSplash, bool looping, double waitSeconds, int sequences)
    {
        // Holding the settings request keeps the fetch from being requested, which is why
        // FetchRequests is still 0 after the wait and the ad network is not yet initialised.
        // Product analytics does not depend on it and is already up by then.
        var remote = new HeldRemoteConfig(holdSettings: true);
        using var boot = BootHost.Start(new GameStartOptions { SkipSplash = skipSplash }, remote);
        EngineObject.FindObjectOfType<VideoPlayer>()!.isLooping = looping;
        Assert.True(skipSplash == (FindCanvas("Splash") is null), row);

        boot.Run(waitSeconds);

        Assert.True(boot.InBoot, row);
        Assert.True(sequences == boot.Count(Waiting), row + ": " + boot.Count(Waiting) + " waiting sequences");
        Assert.Equal(0, boot.Count(Completed));
        Assert.Equal(0, remote.FetchRequests);
        Assert.False(boot.Network.IsInitialized);
        Assert.True(boot.Host.Runtime.Services.ProductAnalytics.IsInitialized);

        // From here the boot needs no more outside help: the settings task completes, the fetch is
        // requested, and the waiting sequences go on to the ad SDK and the game scene.
        remote.ReleaseSettings();
        Assert.True(boot.RunUntil(() => !boot.InBoot, 1), row + ": the game scene was not loaded");
        Assert.True(boot.RunUntil(() => boot.Network.IsInitialized, 1), row + ": the ad SDK was not initialised");
        // The extra second gives a second sequence time to finish, so that a repeated scene load
        // or ad start would show in the counts below.
        boot.Run(1);

        Assert.Equal(sequences, boot.Count(Completed));
        Assert.Equal(1, remote.FetchRequests);
        Assert.True(boot.IndexOf(Completed) < boot.IndexOf("Scene loaded: Game"), row);

        // The second sequence asks for what the first already did; both are harmless.
        Assert.Equal(1, boot.Count("Scene loaded: Game"));
        // A looping splash has 2 sequences, so the ad SDK is asked once too often and logs that
        // once; a single sequence logs it 0 times.
        Assert.Equal(sequences - 1, boot.Count("Ad SDK: already initialised or initialising"));
        Assert.Single(EngineObject.FindObjectsOfType<BannerGameObject>());
        Assert.Null(EngineObject.FindObjectOfType<VantorInitializationManager>());
        Assert.Null(FindCanvas("Splash"));
    }

    [Fact]
    public void TheBootServicesOutliveTheGameSceneAndItsReloadsAndTheBannerShowsThere()
    {
        using var boot = BootHost.Start(new GameStartOptions { SkipSplash = true });
        Assert.True(boot.RunUntil(() => !boot.InBoot, 1));
        var ads = VantorAds.Instance;
        var attribution = EngineObject.FindObjectOfType<AttributionTracker>();
        var tracker = EngineObject.FindObjectOfType<RemoteConfigTracker>();
        Assert.NotNull(ads);
        Assert.NotNull(attribution);
        Assert.NotNull(tracker);
        boot.Run(1);

        for (var reload = 0; reload < 2; reload++)
        {
            SceneManager.LoadScene(GameScenes.GameIndex);
            boot.Run(0.5);
        }

        // One load by the boot plus two reloads makes three. Assert.Same then shows that the
        // surviving objects are the very instances found before the reloads, not new ones of the
        // same type.
        Assert.Equal(3, boot.Count("Scene loaded: Game"));
        Assert.Same(ads, Assert.Single(EngineObject.FindObjectsOfType<VantorAds>()));
        Assert.Same(attribution, Assert.Single(EngineObject.FindObjectsOfType<AttributionTracker>()));
        Assert.Same(tracker, Assert.Single(EngineObject.FindObjectsOfType<RemoteConfigTracker>()));
        Assert.Single(EngineObject.FindObjectsOfType<BannerGameObject>());
        Assert.True(boot.Network.IsBannerShowing(BootHost.BannerUnitId));
        Assert.NotNull(boot.Network.GetBannerAd(BootHost.BannerUnitId));
        Assert.True(boot.Network.Overlay.BannerStrip!.gameObject.activeInHierarchy);
    }

    [Fact]
    public async Task StartOptionsReachTheAdNetworkAndTheRemoteConfigurationService()
    {
        using var folder = new TempFolder("orv-publisher-tests");
        folder.Write("remote.json", """{"Probe_value": 7}""");
        var source = folder.PathOf("remote.json");
        using var boot = BootHost.Start(new GameStartOptions { RemoteConfigSource = source, AdFillRate = 0, AdLoadLatencySeconds = 0.25, SkipSplash = true });

        Assert.True(boot.RunUntil(() => !boot.InBoot, 1));
        Assert.Equal((0, 0.25), (boot.Network.Settings.FillRate, boot.Network.Settings.LoadLatencySeconds));
        Assert.Equal(source, boot.Host.Runtime.Services.Publisher.RemoteConfigSource);
        var service = Assert.IsType<DesktopRemoteConfigService>(boot.Host.Runtime.Services.RemoteConfig);
        // The boot leaves its scene once the fetch is requested, not finished, so the test must
        // await the fetch before it reads a served value.
        Assert.True(await service.CurrentFetch!.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal("7", service.GetValue("Probe_value").StringValue);

        // Off means no fill: the banner strip waits for an ad that never comes.
        boot.Run(3);
        Assert.True(boot.Network.IsInitialized);
        Assert.Null(boot.Network.GetBannerAd(BootHost.BannerUnitId));
    }

    /// <summary>
    /// Compares the name of the canvas's game object and returns null when no canvas matches, which
    /// the tests read as "the splash is gone".
    /// </summary>
    private static Canvas? FindCanvas(string name)
    {
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>())
        {
            if (canvas.gameObject.name == name)
            {
                return canvas;
            }
        }

        return null;
    }
}
