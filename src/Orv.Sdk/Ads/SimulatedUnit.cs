namespace Orv.Sdk.Ads;

/// <summary>One full-screen ad unit at the simulated network: at most one ad loading or loaded at a time.</summary>
internal sealed class SimulatedUnit(string adUnitId, FullScreenAdEvents events)
{
    public string AdUnitId { get; } = adUnitId;

    public FullScreenAdEvents Events { get; } = events;

    public UnitState State { get; set; }

    /// <summary>Seconds until a load is answered.</summary>
    public double SecondsLeft { get; set; }

    /// <summary>The answer a load will get whatever the fill (not initialised, bad unit), or null.</summary>
    public AdError? FailWith { get; set; }

    /// <summary>The loaded ad while <see cref="State"/> is ready.</summary>
    public AdInfo? Ad { get; set; }

    public enum UnitState
    {
        Idle,
        Loading,
        Ready,
    }
}
