using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>
/// A strip through a list of points, drawn facing the camera (the aiming strip). Width and
/// colour run from the start values at the first point to the end values at the last.
/// Points are world positions, or local to the transform when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public float startWidth = 0.1f;

    public float endWidth = 0.1f;

    public float widthMultiplier = 1f;

    public ColorRgba startColor = ColorRgba.White;

    public ColorRgba endColor = ColorRgba.White;

    public bool useWorldSpace = true;

    public bool enabled { get; set; } = true;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0)
            {
                Log.Error("LineRenderer '" + name + "': point count " + value + " is negative; using 0.");
                value = 0;
            }

            EnsureCapacity(value);
            for (var i = _count; i < value; i++)
            {
                _positions[i] = Vector3.Zero;
            }

            _count = value;
        }
    }

    /// <summary>Drawn only while enabled, on an active object, with at least two points.</summary>
    public bool IsVisible => enabled && Registry is not null && !IsDestroyed && _count >= 2;

    internal EffectRegistry? Registry { get; private set; }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error("LineRenderer '" + name + "': point " + index + " is outside 0.." + (_count - 1) + "; ignored.");
            return;
        }

        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error("LineRenderer '" + name + "': point " + index + " is outside 0.." + (_count - 1) + ".");
            return Vector3.Zero;
        }

        return _positions[index];
    }

    /// <summary>Replaces every point; the count becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    /// <summary>Copies up to <paramref name="destination"/>.Length points; returns how many.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Point <paramref name="index"/> in world space, whatever the line's space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    /// <summary>Width at <paramref name="t"/> along the line (0 first point, 1 last).</summary>
    public float WidthAt(float t) => (startWidth + ((endWidth - startWidth) * Math.Clamp(t, 0f, 1f))) * widthMultiplier;

    public ColorRgba ColorAt(float t) => ColorRgba.Lerp(startColor, endColor, t);

    internal override void InternalActivated()
    {
        Registry = EffectRegistry.ForCurrentRuntime();
        Registry.Add(this);
    }

    internal override void InternalDeactivated()
    {
        Registry?.Remove(this);
        Registry = null;
    }

    private void EnsureCapacity(int count)
    {
        if (count > _positions.Length)
        {
            Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
        }
    }
}
