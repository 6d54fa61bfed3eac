namespace Orv.Engine.Platform;

/// <summary>One vibration request as a haptics device received it.</summary>
public readonly record struct HapticPulse(long Milliseconds, int Amplitude, bool Cancel);
