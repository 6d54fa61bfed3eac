namespace Orv.Engine.Cameras;

/// <summary>Smooth, repeatable noise in −1..1 from a hash of seed, channel and lattice step (no random generator involved).</summary>
internal static class ShakeNoise
{
    public static float Sample(uint seed, uint channel, float x)
    {
        var cell = MathF.Floor(x);
        var f = x - cell;
        var i = (uint)(int)cell;
        var a = Lattice(seed, channel, i);
        var b = Lattice(seed, channel, i + 1u);
        var s = f * f * (3f - (2f * f));
        return a + ((b - a) * s);
    }

    private static float Lattice(uint seed, uint channel, uint i)
    {
        var h = (seed * 0x9E3779B1u) ^ (channel * 0x85EBCA77u) ^ (i * 0xC2B2AE3Du);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return ((h >> 8) * (2f / 16777216f)) - 1f;
    }
}
