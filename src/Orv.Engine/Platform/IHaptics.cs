namespace Orv.Engine.Platform;

/// <summary>The device's vibration motor.</summary>
public interface IHaptics
{
    /// <summary>One pulse of <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1–255), optionally cancelling a running one first.</summary>
    void Vibrate(long milliseconds, int amplitude, bool cancel);
}
