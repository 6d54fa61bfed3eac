/*
 * Checks when the interstitial unit of the ad layer shows an ad, skips it or reports it as missed,
 * with the simulated network beneath. AdsHost.Start creates the units without initialising the
 * SDK, so the tests adjust the unit first, through Quiet, and call Initialize afterwards. From
 * then on attempts come from ShouldSkip, Show, scene changes or the time trigger while the
 * simulated clock runs. Results are read from the network's events and from the ordered reports
 * that reached the event stream.
 */
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Sdk.Ads;
using Vantor.Ads;

namespace Orv.Game.Tests.Services.Ads;

public sealed class InterstitialAdUnitTests
{
    /// <summary>
    /// The preference that tells a first run from a later one: a stored 1 marks a later run.
    /// </summary>
    private const string FirstOpenKey = "com.vantor.sdk.ads.firstOpen";

    /// <summary>Keeps an interstitial unit to the rules under test: no triggers of its own, a 30 s threshold.</summary>
    private static void Quiet(InterstitialAdUnit unit)
    {
        // Both automatic triggers are switched off, so an attempt comes only from the test itself.
        // Tests about a trigger switch it back on after this call.
        unit.autoShow = false;
        unit.sceneTrigger.enabled = false;
        // With this off, closing a rewarded ad does not count towards the threshold.
        unit.skipAfterRewarded = false;
        unit.settings!.frequencyThreshold = 30f;
        // With no delay and no skip scenes, only the 30 s threshold is left to hold an ad back.
        unit.settings.initialDelay = 0f;
        unit.settings.skipScenes = [];
    }

    /// <summary>
    /// Where several rules apply at once, the log line tells which one decided: the scene and
    /// first-open rules each write their own, while disabled and the threshold are silent. The
    /// first three rows remove the leading rule one at a time, so they fix the order. In the fifth
    /// row 40 s is less than the 60 s delay, but a later run ignores that delay, and 40 s is past
    /// the 30 s threshold.
    /// </summary>
    [Theory]
    [InlineData("disabled comes first", true, true, true, 60f, 10, false, false, true, null)]
    [InlineData("a skip scene comes before the first-open delay", false, true, true, 60f, 10, false, false, true, "Skipping Interstitial On Scene: game")]
    [InlineData("the first-open delay comes before the threshold", false, false, true, 60f, 10, false, false, true, "Skipping Interstitial: First Open Delay")]
    [InlineData("the first-open delay runs out", false, false, true, 20f, 40, false, false, false, null)]
    [InlineData("a later run has no first-open delay", false, false, false, 60f, 40, false, false, false, null)]
    [InlineData("too soon after set-up", false, false, false, 0f, 10, false, false, true, null)]
    [InlineData("a rewarded ad closed 5 s ago counts", false, false, false, 0f, 40, true, true, true, null)]
    [InlineData("a rewarded ad closed 5 s ago is ignored", false, false, false, 0f, 40, true, false, false, null)]
    public void TheSkipRulesApplyInOrder(
        string rule,
        bool disabled,
        bool sceneSkipped,
        bool firstRun,
        float initialDelay,
        double secondsAfterSetUp,
        bool rewardedClosed5sAgo,
        bool skipAfterRewarded,
        bool skips,
        string? logLine)
    {
        var preferences = new PreferenceStore();
        if (!firstRun)
        {
            // Writing the key before the start makes this run look like a later one.
            preferences.SetInt(FirstOpenKey, 1);
        }

        using var ads = AdsHost.Start(preferences: preferences);
        var unit = ads.Interstitial;
        Quiet(unit);
        unit.skipAfterRewarded = skipAfterRewarded;
        unit.settings!.disabled = disabled;
        unit.settings.initialDelay = initialDelay;
        // Index 1 is the game scene, the one active when the rule is asked.
        unit.settings.skipScenes = sceneSkipped ? [1] : [];
        ads.Initialize();
        ads.LoadGameScene();

        if (rewardedClosed5sAgo)
        {
            // The wait is split so that the total since set-up stays the same. With 40 s, the
            // rewarded ad is shown at 35 s and closed at once, leaving 5 s, which is below the 30
            // s threshold if the close counts.
            ads.Run(secondsAfterSetUp - 5);
            ads.Rewarded.Show("Continue", null);
            Assert.True(ads.Network.Close(), rule);
            ads.Run(5);
        }
        else
        {
            ads.Run(secondsAfterSetUp);
        }

        // Earlier log lines are dropped, so the check sees only what ShouldSkip itself writes.
        ads.Lines.Clear();
        Assert.Equal(skips, unit.ShouldSkip());
        Assert.Equal(logLine is null ? [] : [logLine], ads.Lines.Where(l => l.StartsWith("Skipping", StringComparison.Ordinal)));
        // On a first run the preference already holds 1 while IsFirstOpen is still true: the unit
        // keeps the answer for the whole run and does not read it back from the store.
        Assert.Equal(firstRun, unit.IsFirstOpen);
        Assert.Equal(1, preferences.GetInt(FirstOpenKey));
    }

    [Fact]
    public void SceneTransitionsShowAtMostOneInterstitialPerThresholdAndReportTheSkippedOnes()
    {
        using var ads = AdsHost.Start();
        Quiet(ads.Interstitial);
        ads.Interstitial.sceneTrigger.enabled = true;
        // The move from the boot scene to the game must not count, or there would be 26 attempts
        // and the sum below would not hold.
        ads.Interstitial.sceneTrigger.ignoreInitialScene = true;
        var shown = new List<double>();
        var placements = new HashSet<string?>();
        ads.Network.Interstitial.Displayed += (_, info) =>
        {
            placements.Add(info.Placement);
            shown.Add(Orv.Engine.Timing.Time.RealtimeSinceStartup);
        };
        ads.Initialize();
        ads.LoadGameScene(); // leaving the boot scene is no transition

        for (var reload = 0; reload < 25; reload++)
        {
            // 4 s is longer than the 2 s interstitial, so an ad that is up can be closed. When
            // none is showing, Close returns false, which is ignored here.
            ads.Run(4);
            ads.Network.Close(); // as soon as the ad lets the player
            ads.LoadGameScene();
        }

        Assert.True(shown.Count >= 2, "expected interstitials between levels, got " + shown.Count);
        Assert.Equal(["SCENE_TRANSITION_game"], placements);
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] - shown[i - 1] >= 30, "two interstitials " + (shown[i] - shown[i - 1]) + " s apart");
        }

        var skipped = ads.ReportsOf("stream").Where(r => r.StartsWith("ad_impression_skipped ", StringComparison.Ordinal)).ToList();
        // Each of the 25 reloads is one attempt that ends either as shown or as a skip report, so
        // none may vanish or be counted twice.
        Assert.Equal(25 - shown.Count, skipped.Count);
        // The payload is compared as text, so the order of its fields matters too.
        Assert.All(skipped, r => Assert.Equal("ad_impression_skipped {\"adUnitId\":\"e3a95d17c40b28f6\",\"placement\":\"SCENE_TRANSITION_game\"}", r));
    }

    [Fact]
    public void TheTimeTriggerRunsOnThePersistentServiceAndRestartsAfterEachClose()
    {
        using var ads = AdsHost.Start(gameScene: static () => AdsSceneSetup.CreateAdService());
        Quiet(ads.Interstitial);
        ads.Interstitial.autoShow = true;
        // This is also the period of the time trigger, which is expected to fire 5 s after set-up
        // and 5 s after a close.
        ads.Interstitial.settings!.frequencyThreshold = 5f;
        var first = ads.Ads;
        var shown = new List<double>();
        var placements = new HashSet<string?>();
        ads.Network.Interstitial.Displayed += (_, info) =>
        {
            placements.Add(info.Placement);
            shown.Add(Orv.Engine.Timing.Time.ElapsedAsDouble);
        };
        ads.Initialize();
        // Initialize returns once the units have set themselves up, so the first period is
        // measured from here. The scene change about 1 s later falls inside it and must not
        // restart it.
        var setUp = Orv.Engine.Timing.Time.ElapsedAsDouble;
        ads.Run(1);
        ads.LoadGameScene(); // brings a second ad service, which removes itself

        Assert.True(ads.RunUntil(() => shown.Count == 1, 10));
        // 2.1 s gets past the ad's length of 2 s; before that the interstitial cannot be closed.
        ads.Run(2.1);
        Assert.True(ads.Network.Close());
        var closed = Orv.Engine.Timing.Time.ElapsedAsDouble;
        Assert.True(ads.RunUntil(() => shown.Count == 2, 10));

        Assert.Equal([InterstitialAdUnit.TimeTriggerPlacement], placements);
        Assert.Equal(5, shown[0] - setUp, 1);
        // The period runs from the close, not from the previous show; the two shows are therefore
        // about 7.1 s apart. The last argument compares to one decimal place.
        Assert.Equal(5, shown[1] - closed, 1);
        Assert.Same(first, VantorAds.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<VantorAds>());
    }

    [Fact]
    public void AShowTheSdkCannotCarryOutIsReportedAsMissed()
    {
        using var ads = AdsHost.Start();
        Quiet(ads.Interstitial);
        ads.Initialize();
        // 31 s is past the 30 s threshold, so that rule cannot be what keeps the interstitial
        // away. The attempt goes through to the SDK, fails there and is reported as missed, not
        // skipped.
        ads.Run(31);
        ads.Rewarded.Show("Continue", null); // the rewarded ad covers the screen

        ads.Interstitial.Show("Menu");

        Assert.Equal(AdScreenKind.Rewarded, ads.Network.Screen.Kind);
        Assert.Contains("ad_impression_missed {\"placement\":\"Menu\",\"adUnitId\":\"e3a95d17c40b28f6\"}", ads.ReportsOf("stream"));
        // The failed show does not use up the loaded ad.
        Assert.True(ads.Network.IsInterstitialReady("e3a95d17c40b28f6"));
    }

    [Fact]
    public void AnUnusableRemoteThresholdKeepsTheShippedOneWithOneLogLine()
    {
        using var ads = AdsHost.Start();
        Quiet(ads.Interstitial);
        // The value is set before Initialize, so it is already active when the unit sets itself
        // up. The 30 s that must survive is the value Quiet gave it.
        ads.Remote.SetActiveValue("InterstitialSettings_frequencyThreshold", "-5");
        ads.Initialize();
        ads.Run(10);

        Assert.Equal(30f, ads.Interstitial.settings!.frequencyThreshold);
        Assert.True(ads.Interstitial.ShouldSkip()); // 10 s after set-up, within the 30 s
        Assert.Single(ads.Lines, l => l.Contains("InterstitialSettings_frequencyThreshold: -5 refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(0f, true)]
    public void SkippedAttemptsRestartTheOneTimeTriggerInsteadOfAddingTriggers(float threshold, bool disabled)
    {
        using var ads = AdsHost.Start(gameScene: static () => AdsSceneSetup.CreateAdService());
        Quiet(ads.Interstitial);
        ads.Interstitial.autoShow = true;
        ads.Interstitial.sceneTrigger.enabled = true;
        ads.Initialize();
        // The threshold and the disabled flag change only after set-up, so the unit has to cope
        // with settings that change while it is running.
        ads.Interstitial.settings!.frequencyThreshold = threshold;
        ads.Interstitial.settings.disabled = disabled;
        ads.LoadGameScene();

        // Scene transitions every second are skipped (too soon, or disabled) and each one used to add a trigger.
        for (var second = 0; second < 60; second++)
        {
            ads.Run(1);
            ads.Network.Close();
            ads.LoadGameScene();
        }

        // Any stream report with this placement counts, whatever became of the attempt.
        var timeTriggered = ads.ReportsOf("stream").Count(r => r.Contains("\"TIME_TRIGGER\"", StringComparison.Ordinal));
        // A threshold of 0 gives no usable period, so the minimum applies. At 5 s the limit below
        // is 60 / 5 + 1 = 13 attempts; one extra trigger left behind by each of the 60 reloads
        // would go far beyond that.
        var period = Math.Max(threshold, InterstitialAdUnit.MinTimeTriggerSeconds);
        Assert.True(timeTriggered <= 60 / period + 1, timeTriggered + " time-trigger attempts in 60 s with a period of " + period + " s");
    }
}
