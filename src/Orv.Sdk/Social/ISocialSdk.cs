namespace Orv.Sdk.Social;

/// <summary>The social SDK: initialisation, the app-activation signal and app events.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> runs on the main thread when it has finished.</summary>
    void Init(Action? onInitComplete);

    void ActivateApp();

    void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null);
}
