using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>
/// A character's mesh that rides its skeleton: here a set of primitive pieces, each carried by a
/// bone, that share one material. Setting the material dresses every piece.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    private Material? _sharedMaterial;

    /// <summary>The pieces of the mesh.</summary>
    public MeshRenderer[] parts = [];

    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            foreach (var part in parts)
            {
                part.sharedMaterial = value;
            }
        }
    }
}
