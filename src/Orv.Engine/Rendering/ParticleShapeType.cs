namespace Orv.Engine.Rendering;

/// <summary>
/// The volume new particles start in and the way they head off. All shapes are in the system's
/// local space; the cone and the hemisphere open along local up (+y), so an unrotated effect sprays upwards.
/// </summary>
public enum ParticleShapeType
{
    /// <summary>Anywhere inside a sphere of the radius, moving straight out from its centre.</summary>
    Sphere,

    /// <summary>The upper half of the sphere.</summary>
    Hemisphere,

    /// <summary>From a disc of the radius in the x–z plane, spreading up to the angle away from +y at the rim.</summary>
    Cone,

    /// <summary>Anywhere inside a box of the given size, moving along +y.</summary>
    Box,
}
