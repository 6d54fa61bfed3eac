using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// Particle instances of one kind collected for a frame, then handed to an instanced batch far
/// to near, so translucent particles blend over each other. Sorting by float keys with the
/// default comparer allocates nothing, unlike a sort through a comparer object.
/// </summary>
internal sealed class ParticleDrawList(int capacity = 256)
{
    private float[] _keys = new float[Math.Max(1, capacity)];
    private Instance[] _instances = new Instance[Math.Max(1, capacity)];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Adds one instance; <paramref name="renderTransform"/> is already in raylib's space.</summary>
    public void Add(in Matrix4x4 renderTransform, Color tint, Vector3 renderEye)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _instances, _count * 2);
        }

        // Negated distance: ascending order puts the farthest first.
        _keys[_count] = -Vector3.DistanceSquared(renderTransform.Translation, renderEye);
        _instances[_count] = new Instance(renderTransform, tint);
        _count++;
    }

    public void FillSorted(InstancedMeshBatch batch)
    {
        Array.Sort(_keys, _instances, 0, _count);
        batch.Clear();
        for (var i = 0; i < _count; i++)
        {
            batch.Add(_instances[i].Transform, _instances[i].Tint);
        }
    }

    private readonly record struct Instance(Matrix4x4 Transform, Color Tint);
}
