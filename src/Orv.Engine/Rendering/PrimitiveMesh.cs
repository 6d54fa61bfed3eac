namespace Orv.Engine.Rendering;

/// <summary>The built-in meshes; every model in the game is made of these. Each fits a unit cube centred on its origin.</summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
