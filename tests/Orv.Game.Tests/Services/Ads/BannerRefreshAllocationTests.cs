using System.Text.Json;
using Orv.Engine.Hosting;
using Orv.Sdk.Ads;
using Orv.Sdk.Analytics;
using Orv.Sdk.Hosting;
using Orv.Sdk.Native;
using Orv.Sdk.Settings;
using Orv.Testing;
using Vantor.Ads;

namespace Orv.Game.Tests.Services.Ads;

public sealed class BannerRefreshAllocationTests
{
    private const string BannerUnitId = "b7e41c09d2a35f68";

    // Every refresh is paid and reported twice (event stream and analytics), each a line in its
    // file. Once the network has served an ad, serving it again must cost nothing: refreshes run
    // for the whole game, so garbage here adds up frame after frame.
    [Fact]
    public void ARefreshOfAnAdSeenBeforeMakesNoGarbageAndReportsTheSame()
    {
        using var folder = new TempFolder("orv-banner-alloc");
        var publisher = PublisherSettings.Load(null) with { EventStreamPluginClass = "test.orv.telemetry.EventStream" };
        using var ads = AdsHost.Start(
            AdsHost.Quick with { BannerRefreshSeconds = 0.25, LoadLatencySeconds = 0.05, Seed = 5 },
            static () => AdsSceneSetup.CreateBanner(persist: false),
            publisher: publisher,
            desktopStandIns: folder.Root);
        ads.Initialize();
        ads.LoadGameScene();
        ads.Run(1);
        Assert.True(ads.Network.IsBannerShowing(BannerUnitId));

        var seen = new HashSet<AdInfo>(ReferenceEqualityComparer.Instance);
        AdInfo? paid = null;
        ads.Network.Banner.RevenuePaid += (_, info) => paid = info;
        var repeats = 0;
        var allocatingRepeats = 0;
        for (var frame = 0; frame < 60 * 120 && repeats < 20; frame++)
        {
            paid = null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            ads.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (paid is null)
            {
                continue;
            }

            if (!seen.Add(paid))
            {
                repeats++;
                allocatingRepeats += allocated > 0 ? 1 : 0;
            }
        }

        // This project compiles in tiers: a method being recompiled may charge one frame once.
        Assert.Equal(20, repeats);
        Assert.InRange(allocatingRepeats, 0, 1);
        var stream = ((DesktopNativeBridge)ads.Host.Runtime.Services.NativeBridge).EventStream!;
        var last = stream.Events[^1];
        Assert.Equal("ad_impression", last.Name);
        using var payload = JsonDocument.Parse(last.Payload!);
        Assert.Equal(BannerUnitId, payload.RootElement.GetProperty("adUnitId").GetString());
        Assert.Equal(File.ReadAllLines(folder.PathOf(EventStreamPlugin.FileName))[^1], stream.Recorder.Lines[^1]);
        var analytics = (DesktopAnalyticsService)ads.Host.Runtime.Services.Analytics;
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], analytics.Events[^1].Parameters.Select(p => p.Name));
    }
}
