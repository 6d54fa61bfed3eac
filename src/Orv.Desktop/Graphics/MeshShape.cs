namespace Orv.Desktop.Graphics;

/// <summary>Built-in shapes, all centred on the origin; transforms scale them.</summary>
public enum MeshShape
{
    /// <summary>1 x 1 x 1.</summary>
    Cube,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2, axis along Y, capped.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 including the round ends, axis along Y.</summary>
    Capsule,

    /// <summary>1 x 1 on the XZ plane, facing +Y.</summary>
    Plane,

    /// <summary>
    /// 1 x 1 on the XY plane, facing +Z in raylib's space, which is -Z (towards a default
    /// camera) once the game's world is mirrored into it.
    /// </summary>
    Quad,
}
