namespace Orv.Engine.Timing;

/// <summary>Waits a number of scaled seconds. Holds no state, so one instance may be reused by any number of routines.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
