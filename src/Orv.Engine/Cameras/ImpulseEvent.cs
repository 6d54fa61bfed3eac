using System.Numerics;

namespace Orv.Engine.Cameras;

/// <summary>One shake in flight: its strength per axis, its clock and its own noise seed.</summary>
internal struct ImpulseEvent
{
    public Vector3 Velocity;
    public double Start;
    public float Duration;
    public float Frequency;
    public uint Seed;
    public bool Unscaled;
}
