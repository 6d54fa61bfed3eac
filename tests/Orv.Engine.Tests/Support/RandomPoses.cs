using Jitter2.LinearMath;

namespace Orv.Engine.Tests.Support;

/// <summary>Random box sizes, turns and directions for tests that check a shape test against Jitter's general one.</summary>
internal static class RandomPoses
{
    public static JVector Size(Random random) =>
        new(Next(random, 0.3f, 1.2f), Next(random, 0.3f, 1.2f), Next(random, 0.3f, 1.2f));

    public static JQuaternion Rotation(Random random)
    {
        var q = new JQuaternion(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f));
        return JQuaternion.Normalize(q);
    }

    public static JVector Direction(Random random)
    {
        var v = new JVector(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f));
        return JVector.Normalize(v);
    }

    public static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
