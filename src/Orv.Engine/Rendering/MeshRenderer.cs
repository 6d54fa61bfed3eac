using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>
/// Draws one primitive mesh with a material at its transform. Renderers of active objects are
/// listed in the runtime's <see cref="RenderRegistry"/>, grouped by mesh and material so the
/// desktop draws each group as one instanced call.
/// </summary>
public sealed class MeshRenderer : Component
{
    private PrimitiveMesh _mesh = PrimitiveMesh.Cube;
    private Material? _sharedMaterial;
    private bool _enabled = true;
    private bool _ownsInstance;

    public PrimitiveMesh mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value)
            {
                return;
            }

            var old = Key;
            _mesh = value;
            Registry?.Regroup(this, old);
        }
    }

    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            if (ReferenceEquals(_sharedMaterial, value))
            {
                return;
            }

            var old = Key;
            _sharedMaterial = value;
            _ownsInstance = false;
            Registry?.Regroup(this, old);
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changing it affects nobody else.</summary>
    public Material material
    {
        get
        {
            if (!_ownsInstance)
            {
                var copy = (_sharedMaterial ?? RenderRegistry.DefaultMaterial).Clone();
                sharedMaterial = copy;
                _ownsInstance = true;
            }

            return _sharedMaterial!;
        }
        set => sharedMaterial = value;
    }

    /// <summary>
    /// Uniform scale of the drawn mesh about the object's origin, on top of the transform. Only the
    /// picture shrinks: colliders keep their size, so a brick can shrink away without the physics
    /// rebuilding its shape every frame.
    /// </summary>
    public float drawScale = 1f;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Drawn only while enabled, on an active object, with a live material.</summary>
    public bool IsVisible => _enabled && Registry is not null && !IsDestroyed;

    internal RenderRegistry? Registry { get; private set; }

    // Slot in its batch.
    internal int BatchSlot = -1;

    internal (PrimitiveMesh Mesh, Material? Material) Key => (_mesh, _sharedMaterial);

    internal override void InternalActivated()
    {
        Registry = RenderRegistry.ForCurrentRuntime();
        Registry.Add(this);
    }

    internal override void InternalDeactivated()
    {
        Registry?.Remove(this);
        Registry = null;
    }
}
