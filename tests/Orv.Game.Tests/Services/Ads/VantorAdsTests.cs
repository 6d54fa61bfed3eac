/*
 * Checks three behaviours of the ad services as a whole: how a paid interstitial is reported, how
 * a remote value switches the banner off, and which SDK key is used. Each test prepares an
 * AdsHost, initialises the ads, loads the game scene and lets time run, in that order. Results are
 * read from the simulated network, from the captured log in Lines and from Reports, which holds
 * stream and analytics entries in one sequence.
 */
using System.Globalization;
using Orv.Engine.Hosting;
using Orv.Engine.UI;
using Orv.Sdk.Ads;
using Orv.Sdk.Settings;
using Vantor.Ads;

namespace Orv.Game.Tests.Services.Ads;

public sealed class VantorAdsTests
{
    private const string BannerUnitId = "b7e41c09d2a35f68";

    [Fact]
    public void APaidInterstitialGoesToTheStreamFirstThenToAnalyticsWithItsSixParameters()
    {
        Button? menu = null;
        using var ads = AdsHost.Start(gameScene: () =>
        {
            menu = UiFactory.Button(UiFactory.Canvas("HUD"), "Menu", "Menu");
            var interstitial = AdsSceneSetup.CreateInterstitialPlacements();
            interstitial.placements.Add(new InterstitialPlacement { placementName = "Menu", showButton = menu });
        });
        // Automatic showing and the scene trigger are turned off so that the tap is the only cause
        // of an interstitial, and the threshold and delay are zeroed so that neither holds it
        // back.
        ads.Interstitial.autoShow = false;
        ads.Interstitial.sceneTrigger.enabled = false;
        ads.Interstitial.settings!.frequencyThreshold = 0f;
        ads.Interstitial.settings.initialDelay = 0f;
        ads.Initialize();
        ads.LoadGameScene();
        ads.Run(1);
        AdInfo? shown = null;
        ads.Network.Interstitial.Displayed += (_, info) => shown = info;
        // Reports from start-up and scene loading are dropped, so the exact comparison below sees
        // only what the tap caused.
        ads.Reports.Clear();

        ads.Host.Tap(menu!.rectTransform.GetScreenRect().center);

        Assert.NotNull(shown);
        // The amount is taken from the ad that was displayed and formatted without regard to the
        // machine's culture, because the reports use a decimal point.
        var revenue = shown.Revenue.ToString(CultureInfo.InvariantCulture);
        // Equality of the whole list proves the order, stream before analytics, and that nothing
        // else was reported.
        Assert.Equal(
            [
                "stream ad_impression {\"revenue\":" + revenue + ",\"placement\":\"Menu\",\"adFormat\":\"INTER\",\"adUnitId\":\"e3a95d17c40b28f6\",\"network\":\"" + shown.NetworkName + "\"}",
                "analytics ad_impression ad_platform=simulated_mediation,ad_source=" + shown.NetworkName +
                    ",ad_unit_name=e3a95d17c40b28f6,ad_format=INTER,value=double:" + revenue + ",currency=USD",
            ],
            ads.Reports);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBannerFollowsItsRemoteSwitch(bool disabledRemotely)
    {
        using var ads = AdsHost.Start(gameScene: static () => AdsSceneSetup.CreateBanner(persist: false));
        if (disabledRemotely)
        {
            // Set before Initialize because the switch is already consulted when the SDK comes up,
            // not just when the scene shows the banner.
            ads.Remote.SetActiveValue("BannerSettings_disabled", "True");
        }

        ads.Initialize();
        ads.LoadGameScene();
        ads.Run(1);

        var bannerReports = ads.ReportsOf("stream").Count(r => r.Contains("\"adFormat\":\"BANNER\"", StringComparison.Ordinal));
        Assert.Equal(!disabledRemotely, ads.Network.IsBannerShowing(BannerUnitId));
        if (disabledRemotely)
        {
            // Once when the SDK came up (create), once when the game scene started (show).
            Assert.Equal(2, ads.Lines.Count(l => l == "Banner Disabled"));
            // No background colour is known for the unit, which shows that the banner was not
            // created, rather than created and hidden.
            Assert.Null(ads.Network.GetBannerBackgroundColor(BannerUnitId));
            Assert.Equal(0, bannerReports);
        }
        else
        {
            Assert.DoesNotContain("Banner Disabled", ads.Lines);
            Assert.Equal(ads.Banner.backgroundColor, ads.Network.GetBannerBackgroundColor(BannerUnitId));
            Assert.Equal(1, bannerReports);
        }
    }

    /// <summary>
    /// The second row leaves the file's key in place and still expects no start, so a malformed
    /// environment key must block the file's key instead of falling through to it. The third row
    /// removes both sources.
    /// </summary>
    [Theory]
    [InlineData("environment key wins over the file", true, false, true)]
    [InlineData("a malformed environment key is not replaced by the file's", false, false, false)]
    [InlineData("no key anywhere", null, true, false)]
    public void TheSdkKeyComesFromTheEnvironmentThenThePublisherFileAndIsNeverLoggedOrReported(string row, bool? wellFormedEnvironmentKey, bool blankFileKey, bool initialises)
    {
        // The well-formed key has 4 + 78 + 4 = 86 characters; the other one contains spaces.
        var environmentKey = wellFormedEnvironmentKey switch
        {
            true => "env-" + new string('Q', 78) + "_9Z7",
            false => "env key with spaces",
            null => null,
        };
        // The lookup finds no environment variable, so this is the publisher file's own key, kept
        // for the leak check even in rows that do not use it.
        var fileKey = PublisherSettings.Load(null, static _ => null).AdSdkKey ?? string.Empty;
        var settings = PublisherSettings.Load(null, name => name == PublisherSettings.AdSdkKeyVariable ? environmentKey : null);
        if (blankFileKey)
        {
            settings = settings with { AdSdkKey = null };
        }

        using var ads = AdsHost.Start(publisher: settings);
        VantorAds.Initialize();
        ads.Run(2);
        ads.LoadGameScene();
        ads.Run(2);

        Assert.True(initialises == ads.Network.IsInitialized, row);
        Assert.True(SimulatedAdNetwork.IsWellFormedKey(fileKey), "the shipped key should work with the simulator");
        // Log lines and reports are searched together, and in refused rows too, since a refusal
        // message could easily quote the key it rejects.
        var everything = ads.Lines.Concat(ads.Reports).ToList();
        Assert.DoesNotContain(everything, l => l.Contains(fileKey, StringComparison.Ordinal));
        if (environmentKey is not null)
        {
            Assert.DoesNotContain(everything, l => l.Contains(environmentKey, StringComparison.Ordinal));
        }

        if (!initialises)
        {
            Assert.Contains(ads.Lines, l => l.Contains("initialisation refused", StringComparison.Ordinal));
        }
    }
}
