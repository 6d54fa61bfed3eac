using System.Collections;
using System.Globalization;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Sdk.Ads;
using Vantor.Analytics;
using Vantor.GameOps;
using EnginePrefs = Orv.Engine.Prefs.Prefs;

namespace Vantor.Ads;

/// <summary>
/// Decides when an interstitial may be shown — on scene transitions, on a time trigger and from
/// buttons — and skips it by its settings: disabled, a skip scene, the first run's initial delay,
/// then the frequency threshold counted from the last close (or from a closed rewarded ad). Every
/// attempt ends as skipped, missed (no ad ready, or the SDK could not put it on screen) or shown.
/// </summary>
public sealed class InterstitialAdUnit : FullScreenAdUnit
{
    public const string TimeTriggerPlacement = "TIME_TRIGGER";
    public const string SceneTransitionPlacementPrefix = "SCENE_TRANSITION_";

    /// <summary>
    /// The time trigger waits the threshold in game seconds and the rule then measures it in
    /// wall-clock seconds; this much drift between the two clocks still counts as the threshold.
    /// </summary>
    public const double ClockDriftSeconds = 0.05;

    /// <summary>The shortest wait of the time trigger, whatever the threshold says.</summary>
    public const float MinTimeTriggerSeconds = 1f;

    public SceneTrigger sceneTrigger = new();

    /// <summary>Run the repeating time trigger.</summary>
    public bool autoShow;

    /// <summary>Count the frequency threshold from a closed rewarded ad too.</summary>
    public bool skipAfterRewarded;

    public AdImpressionSkippedEvent? adImpressionSkippedEvent;

    public InterstitialSettings? settings;

    // Wall-clock moments in UTC, so a daylight-saving change does not move them by an hour.
    private DateTime _lastShowTime;
    private DateTime _lastRewardedTime;
    private Coroutine? _timeTriggerCo;
    private Routine? _waitAndShow;
    private WaitForSeconds? _timeTriggerWait;
    private bool _isFirstOpen;
    private float _reportedThreshold = float.NaN;

    /// <summary>True when this run is the application's first on this device.</summary>
    public bool IsFirstOpen => _isFirstOpen;

    public override void Load()
    {
        Sdk.LoadInterstitial(adUnitId);
        VantorAds.PrepareImpressionsOf(adUnitId);
        VantorAds.PrepareImpressionsOf(adUnitId, TimeTriggerPlacement);
    }

    /// <summary>One show attempt under <paramref name="placement"/>.</summary>
    public void Show(string placement)
    {
        if (ShouldSkip())
        {
            adImpressionSkippedEvent?.Raise(new AdImpressionSkippedEvent.Data(adUnitId, placement), false, null);
            if (autoShow)
            {
                // A further attempt one threshold later, by restarting the one time trigger: an extra
                // trigger per skip would stack, and skipped and missed attempts would come in bursts.
                RestartTimeTrigger();
            }

            return;
        }

        ShowOrMiss(placement);
    }

    /// <summary>The skip rules in order; the first that holds decides.</summary>
    public bool ShouldSkip()
    {
        var rules = Settings;
        if (rules.disabled)
        {
            return true;
        }

        var scene = SceneManager.GetActiveScene();
        if (rules.skipScenes is { } skipScenes && skipScenes.Contains(scene.buildIndex))
        {
            Log.Info("Skipping Interstitial On Scene: " + scene.name);
            return true;
        }

        if (_isFirstOpen && Time.RealtimeSinceStartup < rules.initialDelay)
        {
            Log.Info("Skipping Interstitial: First Open Delay");
            return true;
        }

        var reference = _lastShowTime;
        if (skipAfterRewarded && _lastShowTime < _lastRewardedTime)
        {
            reference = _lastRewardedTime;
        }

        return (Clock.UtcNow - reference).TotalSeconds + ClockDriftSeconds < FrequencyThreshold();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ReadFirstOpen();

        Sdk.Interstitial.Hidden += OnInterstitialHidden;
        Sdk.Interstitial.LoadFailed += OnAdLoadFailed;
        Sdk.Rewarded.Hidden += OnRewardedHidden;
        Sdk.Interstitial.Loaded += OnAdLoaded;
        Sdk.Initialized += OnSdkInitialized;

        // A show the SDK could not carry out is a missed impression, not a silent one.
        WatchShows(Sdk.Interstitial);
        AdAssetChecks.ReportMissing(this, "adImpressionEvent", adImpressionEvent);
        AdAssetChecks.ReportMissing(this, "adImpressionMissedEvent", adImpressionMissedEvent);
        AdAssetChecks.ReportMissing(this, "adImpressionSkippedEvent", adImpressionSkippedEvent);
    }

    protected override string FormatName => "Interstitial";

    protected override bool IsReady() => Sdk.IsInterstitialReady(adUnitId);

    protected override void ShowReady(string placement)
    {
        Log.Info("Showing ad");
        Sdk.ShowInterstitial(adUnitId, placement, null);
    }

    private InterstitialSettings Settings
    {
        get
        {
            if (settings is null)
            {
                Log.Error("InterstitialAdUnit '" + name + "' has no settings; using the defaults");
                settings = CreateInstance<InterstitialSettings>("InterstitialSettings");
            }

            return settings;
        }
    }

    /// <summary>The threshold in seconds; a negative or non-finite value (a bad remote value) counts as the default, logged once.</summary>
    private float FrequencyThreshold()
    {
        var threshold = Settings.frequencyThreshold;
        if (float.IsFinite(threshold) && threshold >= 0f)
        {
            return threshold;
        }

        var fallback = new InterstitialSettings().frequencyThreshold;
        if (!threshold.Equals(_reportedThreshold))
        {
            _reportedThreshold = threshold;
            Log.Error("InterstitialSettings: frequencyThreshold " + threshold.ToString(CultureInfo.InvariantCulture) +
                " is not a number of seconds; using " + fallback.ToString(CultureInfo.InvariantCulture));
        }

        return fallback;
    }

    private void ReadFirstOpen()
    {
        var key = AdServiceSettings.Load().firstOpenPreferenceKey;
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("Ads: the first-open preference key is not set; the first-open delay does not apply");
            _isFirstOpen = false;
            return;
        }

        _isFirstOpen = !EnginePrefs.HasKey(key);
        if (_isFirstOpen)
        {
            EnginePrefs.SetInt(key, 1);
            EnginePrefs.Save();
        }
    }

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        if (sceneTrigger is { enabled: true })
        {
            SceneManager.SceneUnloaded += OnSceneUnloaded;
        }

        if (autoShow)
        {
            _timeTriggerCo = VantorAds.Run(TimeTrigger());
        }

        _lastShowTime = Clock.UtcNow;
        _lastRewardedTime = _lastShowTime;
        RemoteConfig.Load(Settings, Load);
        Log.Info("Initialized Ad Unit: " + adUnitId);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (sceneTrigger.ignoreInitialScene && scene.buildIndex == 0)
        {
            return;
        }

        Show(SceneTransitionPlacementPrefix + scene.name);
    }

    // Kept, with its wait made again only when the threshold changes: every hidden interstitial restarts it.
    private object? WaitAndShow(ref int step)
    {
        if (step == 0)
        {
            step = 1;

            // A threshold of 0 would try (and skip) once per frame.
            var seconds = Math.Max(FrequencyThreshold(), MinTimeTriggerSeconds);
            if (_timeTriggerWait is null || _timeTriggerWait.Seconds != seconds)
            {
                _timeTriggerWait = new WaitForSeconds(seconds);
            }

            return _timeTriggerWait;
        }

        Show(TimeTriggerPlacement);
        return Routine.Done;
    }

    private IEnumerator TimeTrigger() => (_waitAndShow ??= new Routine(WaitAndShow)).Run();

    private void RestartTimeTrigger()
    {
        if (_timeTriggerCo is not null)
        {
            VantorAds.Stop(_timeTriggerCo);
        }

        _timeTriggerCo = VantorAds.Run(TimeTrigger());
    }

    private void OnInterstitialHidden(string reportedAdUnitId, AdInfo info)
    {
        Load();
        _lastShowTime = Clock.UtcNow;
        ClearShowing();
        if (_timeTriggerCo is not null)
        {
            RestartTimeTrigger();
        }
    }

    private void OnRewardedHidden(string reportedAdUnitId, AdInfo info) => _lastRewardedTime = Clock.UtcNow;
}
