namespace Orv.Game.Core;

/// <summary>
/// Moments of play that only the presentation cares about (sounds), raised where they happen.
/// Kept apart from the hub, whose events the game's rules use. Subscribers remove themselves when
/// disabled; <see cref="ClearAll"/> is for test resets.
/// </summary>
public static class GameCues
{
    /// <summary>An explosion opened, with the explosion power P of the current upgrade level.</summary>
    public static event Action<float>? Exploded;

    /// <summary>A standing brick was knocked off.</summary>
    public static event Action? BrickKnockedOff;

    /// <summary>Points landed on the points label.</summary>
    public static event Action? PointsLanded;

    /// <summary>A boost countdown showed its next second.</summary>
    public static event Action? CountdownTicked;

    public static void ExplodedEvent(float power) => Exploded?.Invoke(power);

    public static void BrickKnockedOffEvent() => BrickKnockedOff?.Invoke();

    public static void PointsLandedEvent() => PointsLanded?.Invoke();

    public static void CountdownTickedEvent() => CountdownTicked?.Invoke();

    internal static void ClearAll()
    {
        Exploded = null;
        BrickKnockedOff = null;
        PointsLanded = null;
        CountdownTicked = null;
    }
}
