using System.Numerics;
using Orv.Engine.Mathematics;

namespace Orv.Engine.Rendering;

/// <summary>One live particle as the drawer sees it. Values are refreshed once per frame after the simulation step.</summary>
public struct Particle
{
    internal Vector3 SimPosition;
    internal Vector3 Velocity;
    internal float StartSize;
    internal ColorRgba StartColor;
    internal float AngularSpeed;

    /// <summary>World-space centre.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Current edge length in units.</summary>
    public float Size { get; internal set; }

    public ColorRgba Color { get; internal set; }

    /// <summary>Degrees: about the view axis for billboards, about <see cref="Axis"/> for cubes.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Unit axis a cube particle turns about.</summary>
    public Vector3 Axis { get; internal set; }

    /// <summary>Seconds since birth.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in total.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>The cube's orientation.</summary>
    public readonly Quaternion Orientation => Quaternion.CreateFromAxisAngle(Axis, Rotation * Rotations.Deg2Rad);
}
