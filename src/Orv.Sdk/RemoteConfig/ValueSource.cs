namespace Orv.Sdk.RemoteConfig;

/// <summary>Where an active value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor a default: the empty value.</summary>
    Static,

    Default,

    Remote,
}
