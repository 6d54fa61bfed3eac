namespace Orv.Sdk.Attribution;

/// <summary>The install-attribution SDK: initialised with the developer key, then started.</summary>
public interface IAttributionSdk
{
    void Init(string devKey, string appId, IConversionDataListener listener);

    void Start();
}
