using Orv.Engine.Hosting;

namespace Orv.Engine.Mathematics;

/// <summary>The running host's seeded random numbers, so a run with the same seed plays the same.</summary>
public static class GameRandom
{
    private static System.Random Source => EngineRuntime.Require().Random;

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>A float between the bounds, both included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * (float)Source.NextDouble());

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)Source.NextDouble();
}
