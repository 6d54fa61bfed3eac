using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Sdk.Hosting;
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
        var social = Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Init(OnInitComplete);
        }

        Services.ProductAnalytics.Initialize();
    }

    private void OnInitComplete()
    {
        var social = Services.Social;
        if (!social.IsInitialized)
        {
            Log.Warning("OnInitComplete Failed");
            return;
        }

        social.ActivateApp();
        social.LogAppEvent(SocialAppEvents.ActivatedApp);
    }
}
