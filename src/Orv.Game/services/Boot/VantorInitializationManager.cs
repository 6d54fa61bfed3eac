using System.Collections;
using Orv.Engine.Logging;
using Orv.Engine.Platform;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Sdk.Hosting;
using Orv.Sdk.ProductAnalytics;
using Vantor.Ads;
using Vantor.GameOps;

namespace Vantor;

/// <summary>
/// The boot scene's sequence: plays the splash, starts remote configuration and product
/// analytics, and at each loop point of the splash waits until the remote-configuration fetch has
/// been requested, then initialises the ad SDK and loads the game scene. The boot leaves only from
/// a loop point; without a video player (logged) it waits from its first frame instead.
/// </summary>
public sealed class VantorInitializationManager : Behaviour
{
    /// <summary>Build index of the game scene.</summary>
    public const int GameSceneIndex = 1;

    public RemoteConfig? remoteConfig;

    public VideoPlayer? videoPlayer;

    private bool _remoteConfigInitialized;
    private WaitWhile? _remoteConfigPending;

    /// <summary>True once remote configuration reported that its fetch was requested.</summary>
    public bool RemoteConfigInitialized => _remoteConfigInitialized;

    protected override void Awake()
    {
        _remoteConfigPending = new WaitWhile(() => !_remoteConfigInitialized);
        if (videoPlayer is null)
        {
            Log.Error("VantorInitializationManager: no video player is set; the boot goes on without the splash");
            return;
        }

        videoPlayer.loopPointReached += OnLoopPointReached;
        videoPlayer.Play();
    }

    protected override void Start()
    {
        if (remoteConfig is null)
        {
            Log.Error("VantorInitializationManager: no remote configuration loader is set; the game plays on its own tables");
            _remoteConfigInitialized = true;
        }
        else
        {
            remoteConfig.Initialize(() => _remoteConfigInitialized = true);
        }

        Services.ProductAnalytics.Initialize();
        if (videoPlayer is null)
        {
            StartCoroutine(WaitForRemoteConfig());
        }
    }

    protected override void OnDestroy()
    {
        if (videoPlayer is not null)
        {
            videoPlayer.loopPointReached -= OnLoopPointReached;
        }
    }

    private void OnLoopPointReached(VideoPlayer source) => StartCoroutine(WaitForRemoteConfig());

    private IEnumerator WaitForRemoteConfig()
    {
        Log.Info("Waiting for remote config initialization");
        yield return _remoteConfigPending;
        Log.Info("Remote config initialization completed");
        VantorAds.Initialize();

        // Two sequences that finish together ask for the same load; the scene is built once.
        SceneManager.LoadScene(GameSceneIndex);
    }
}
