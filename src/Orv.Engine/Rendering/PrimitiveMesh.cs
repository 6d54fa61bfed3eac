namespace Orv.Engine.Rendering;

/// <summary>
/// The built-in meshes; every model in the game is made of these. All are centred on their
/// origin and one unit across; the cylinder and the capsule stand two units tall, as the game's
/// models were sized for.
/// </summary>
public enum PrimitiveMesh
{
    /// <summary>1 × 1 × 1.</summary>
    Cube,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2 along y, capped.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 along y including the round ends.</summary>
    Capsule,

    /// <summary>1 × 1 on the xz plane, facing +y.</summary>
    Plane,

    /// <summary>1 × 1 on the xy plane, facing −z (towards a default camera).</summary>
    Quad,
}
