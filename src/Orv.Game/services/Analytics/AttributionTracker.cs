using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Sdk.Attribution;
using Orv.Sdk.Hosting;
using Orv.Sdk.Settings;

namespace Vantor.Analytics;

/// <summary>
/// Starts install attribution once the scene has started and reports a successful conversion
/// as a <see cref="UserAttributedEvent"/>. Survives scene loads. The developer key is the
/// publisher setting "attributionDevKey"; it never reaches a log line.
/// </summary>
public sealed class AttributionTracker : Behaviour, IConversionDataListener
{
    public UserAttributedEvent? userAttributedEvent;

    public void onConversionDataSuccess(string conversionData)
    {
        Log.Info("Conversion success: " + conversionData);
        if (userAttributedEvent is null)
        {
            Log.Warning("AttributionTracker: no user-attributed event is set; the conversion is not published.");
            return;
        }

        userAttributedEvent.Raise(conversionData, true, null);
    }

    public void onConversionDataFail(string error) => Log.Info("Conversion failed: " + error);

    public void onAppOpenAttribution(string attributionData) => Log.Info("App open attribution success: " + attributionData);

    public void onAppOpenAttributionFailure(string error) => Log.Info("App open attribution failed: " + error);

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start()
    {
        var sdk = Services.Attribution;
        sdk.Init(Services.Publisher.AttributionDevKey ?? string.Empty, string.Empty, this);
        sdk.Start();
    }
}
