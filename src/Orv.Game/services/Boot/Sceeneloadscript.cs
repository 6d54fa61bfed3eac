using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Sdk.ProductAnalytics;
using Orv.Sdk.Social;

namespace Vantor;

/// <summary>
/// Starts the social SDK when its scene starts (or, when it is already up, sends the
/// app-activation signal), and initialises product analytics either way.
/// </summary>
public sealed class Sceeneloadscript : Behaviour
{
    protected override void Start()
    {
        var social = SocialSdk.Current;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Init(OnInitComplete);
        }

        ProductAnalytics.Current.Initialize();
    }

    private void OnInitComplete()
    {
        var social = SocialSdk.Current;
        if (!social.IsInitialized)
        {
            Log.Warning("OnInitComplete Failed");
            return;
        }

        social.ActivateApp();
        social.LogAppEvent(SocialAppEvents.ActivatedApp);
    }
}
