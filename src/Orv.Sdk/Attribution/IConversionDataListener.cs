namespace Orv.Sdk.Attribution;

/// <summary>Receives the install-attribution SDK's conversion and app-open results, on the main thread.</summary>
public interface IConversionDataListener
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
