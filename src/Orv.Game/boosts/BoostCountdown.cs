namespace Orv.Game.Boosts;

/// <summary>
/// The running state of one boost's countdown: whole seconds left for its label, counted down
/// once a second of game time, and the bar's seconds left, counted down each frame. Each boost
/// has its own, so two boosts that overlap each end on their own.
/// </summary>
public sealed class BoostCountdown
{
    /// <summary>The bar's icon goes once this few seconds remain.</summary>
    public const float BarEndSeconds = 0.02f;

    public bool Running { get; private set; }

    public int SecondsLeft { get; private set; }

    public float BarLeft { get; private set; }

    public float BarTotal { get; private set; }

    /// <summary>The bar's share still to run, 0 to 1.</summary>
    public float BarShare => BarTotal > 0f ? Math.Clamp(BarLeft / BarTotal, 0f, 1f) : 0f;

    /// <summary>The bar still shows: running and more than <see cref="BarEndSeconds"/> left.</summary>
    public bool BarShowing => Running && BarLeft > BarEndSeconds;

    public void Begin(int seconds)
    {
        Running = true;
        SecondsLeft = seconds;
        BarTotal = seconds;
        BarLeft = seconds;
    }

    /// <summary>One second of game time passed; true when the countdown has reached zero.</summary>
    public bool TickSecond()
    {
        SecondsLeft--;
        return SecondsLeft <= 0;
    }

    public void AdvanceBar(float seconds)
    {
        if (Running)
        {
            BarLeft -= seconds;
        }
    }

    public void End() => Running = false;
}
