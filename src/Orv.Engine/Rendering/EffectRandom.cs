using System.Numerics;

namespace Orv.Engine.Rendering;

/// <summary>
/// A small seeded generator (xorshift) owned by each effect, so particles are reproducible and
/// never draw from the game's own random stream (an effect playing must not change gameplay rolls).
/// </summary>
internal struct EffectRandom
{
    private uint _state;

    public EffectRandom(uint seed)
    {
        // Spread small seeds over the state; zero would stay zero forever.
        _state = Hash(seed) | 1u;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>Murmur-style finaliser: a well mixed 32-bit value for any input.</summary>
    public static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        x *= 0xC2B2AE35u;
        x ^= x >> 16;
        return x;
    }
}
