using Orv.Engine.Hosting;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Presentation;
using Vantor;
using Vantor.Ads;
using Vantor.Analytics;
using Vantor.GameOps;

using Orv.Game.Level;

namespace Orv.Game.Scenes;

/// <summary>
/// The boot scene: the publisher services that live on for the whole run (the ad service, the
/// install-attribution and remote-configuration trackers), the splash, the boot sequence that
/// leads into the game scene, and the social SDK's start.
/// </summary>
public static class BootScene
{
    public const string RemoteConfigPath = "GameOps/RemoteConfig";
    public const string UserAttributedEventPath = "Analytics/UserAttributedEvent";
    public const string VariableGroupLoadedEventPath = "Analytics/VariableGroupLoadedEvent";

    public static void Build()
    {
        var options = RunServices.Running.StartOptions;
        if (options.ReduceMotion)
        {
            MotionPreference.ReduceMotion = true;
        }

        var dataPath = RunServices.Running.DataPath;
        if ((options.LevelsFolder ?? (string.IsNullOrEmpty(dataPath) ? null : Path.Join(dataPath, PlayerLevels.FolderName))) is { } levels)
        {
            PlayerLevels.Scan(levels);
        }

        // The sounds take about a tenth of a second to make; the boot runs meanwhile.
        GameSoundBank.PrepareInBackground();

        // The store's model pictures took some 40 ms of the game scene's first load to decode.
        Resources.PrepareTexturesInBackground(StoreModels.Folder);

        // The boot has no bodies: Jitter's pools grow on a worker while the boot shows its first
        // picture, so neither the boot nor the game scene's load waits for them.
        RunServices.Running.Physics.WarmPoolsInBackground();

        // Its start-up (key, ad units, revenue handlers) must run before the boot initialises the SDK.
        AdsSceneSetup.CreateAdService();

        var attribution = new GameObject("AttributionTracker").AddComponent<AttributionTracker>();
        attribution.userAttributedEvent = Resources.Load<UserAttributedEvent>(UserAttributedEventPath);

        var tracker = new GameObject("RemoteConfigTracker").AddComponent<RemoteConfigTracker>();
        tracker.variableGroupLoaded = Resources.Load<VariableGroupLoadedEvent>(VariableGroupLoadedEventPath);

        var boot = new GameObject("VantorInitializationManager").AddComponent<VantorInitializationManager>();
        boot.remoteConfig = Resources.Load<RemoteConfig>(RemoteConfigPath);
        boot.videoPlayer = SplashScreen.Create(options.SkipSplash ? 0f : Orv.Game.Presentation.SplashLogo.ClipSeconds);

        new GameObject("Sceeneloadscript").AddComponent<Sceeneloadscript>();
    }
}
