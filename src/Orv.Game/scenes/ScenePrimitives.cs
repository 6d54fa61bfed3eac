using System.Numerics;
using Orv.Engine.Mathematics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Game.Scenes;

/// <summary>Small builders for the primitive-made props and characters of the game scene.</summary>
internal static class ScenePrimitives
{
    /// <summary>An empty child at a local position.</summary>
    public static Transform Node(string name, Transform? parent, Vector3 localPosition, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>A visible primitive child (no collider).</summary>
    public static MeshRenderer Mesh(
        string name, Transform? parent, PrimitiveMesh mesh, Vector3 localPosition, Vector3 localScale, Material material, Vector3 localEuler = default, int layer = 0)
    {
        var t = Node(name, parent, localPosition, layer);
        t.localScale = localScale;
        t.localRotation = Rotations.Euler(localEuler);
        var renderer = t.gameObject.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return renderer;
    }
}
