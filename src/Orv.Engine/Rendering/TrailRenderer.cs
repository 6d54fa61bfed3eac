using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>
/// A ribbon left behind by its moving transform (the hammer's trails). Once a frame, after
/// LateUpdate, the transform's world position is stamped when it has moved at least
/// <see cref="minVertexDistance"/> from the last stamp; stamps older than <see cref="time"/>
/// seconds of scaled time fall away. Stamps live in a fixed ring, so a long trail never grows
/// memory: when the ring is full the oldest stamp gives way. Point 0 is the oldest; while
/// emitting, the last point is the transform's current position.
/// </summary>
public sealed class TrailRenderer : Component
{
    public const int DefaultCapacity = 256;

    /// <summary>Rings of the default size kept from trails gone with their scene; a few are enough (the hammer has three).</summary>
    private const int MaxKept = 8;

    // Each level's load makes the hammer's trails again: their rings come from the last scene's.
    // Runs of the engine side by side (tests) share the rings kept, hence the lock.
    private static readonly Stack<(Vector3[] Points, double[] Stamps)> Kept = new(MaxKept);

    private Vector3[] _points;
    private double[] _stamps;
    private int _first;
    private int _count;
    private Vector3 _head;
    private bool _hasHead;
    private double _now;

    /// <summary>Seconds a point stays.</summary>
    public float time = 0.5f;

    public TrailRenderer()
    {
        lock (Kept)
        {
            if (Kept.TryPop(out var ring))
            {
                (_points, _stamps) = ring;
                return;
            }
        }

        _points = new Vector3[DefaultCapacity];
        _stamps = new double[DefaultCapacity];
    }

    /// <summary>Distance the transform must move before a new point is stamped.</summary>
    public float minVertexDistance = 0.1f;

    /// <summary>Width at the newest point.</summary>
    public float startWidth = 0.2f;

    /// <summary>Width at the oldest point.</summary>
    public float endWidth;

    public float widthMultiplier = 1f;

    /// <summary>Colour at the newest point.</summary>
    public ColorRgba startColor = ColorRgba.White;

    /// <summary>Colour at the oldest point; transparent by default so the tail fades.</summary>
    public ColorRgba endColor = ColorRgba.White.WithAlpha(0f);

    /// <summary>Stamping new points; when off the trail only shrinks.</summary>
    public bool emitting = true;

    public bool enabled { get; set; } = true;

    /// <summary>How many points the ring holds; changing it clears the trail.</summary>
    public int capacity
    {
        get => _points.Length;
        set
        {
            if (value < 2)
            {
                Log.Error("TrailRenderer '" + name + "': capacity " + value + " is below 2; using 2.");
                value = 2;
            }

            if (value == _points.Length)
            {
                return;
            }

            _points = new Vector3[value];
            _stamps = new double[value];
            Clear();
        }
    }

    /// <summary>Stamped points plus the live head while emitting.</summary>
    public int positionCount => _count + (_hasHead ? 1 : 0);

    public bool IsVisible => enabled && Registry is not null && !IsDestroyed && positionCount >= 2;

    internal EffectRegistry? Registry { get; private set; }

    /// <summary>Point <paramref name="index"/> in world space, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index < (uint)_count)
        {
            return _points[(_first + index) % _points.Length];
        }

        if (index == _count && _hasHead)
        {
            return _head;
        }

        Log.Error("TrailRenderer '" + name + "': point " + index + " is outside 0.." + (positionCount - 1) + ".");
        return Vector3.Zero;
    }

    /// <summary>Copies up to <paramref name="destination"/>.Length points, oldest first; returns how many.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, positionCount);
        for (var i = 0; i < n; i++)
        {
            destination[i] = i < _count ? _points[(_first + i) % _points.Length] : _head;
        }

        return n;
    }

    /// <summary>How far point <paramref name="index"/> is through its life: 0 just stamped (or the head), 1 about to fall away.</summary>
    public float GetAgeFraction(int index)
    {
        if ((uint)index >= (uint)_count || time <= 0f)
        {
            return 0f;
        }

        var age = _now - _stamps[(_first + index) % _stamps.Length];
        return Math.Clamp((float)(age / time), 0f, 1f);
    }

    /// <summary>Width for an age fraction (0 newest, 1 oldest).</summary>
    public float WidthAt(float ageFraction) =>
        (startWidth + ((endWidth - startWidth) * Math.Clamp(ageFraction, 0f, 1f))) * widthMultiplier;

    public ColorRgba ColorAt(float ageFraction) => ColorRgba.Lerp(startColor, endColor, ageFraction);

    /// <summary>Drops every point at once (the hammer is caught or teleported).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _hasHead = false;
    }

    internal void Sample(double now)
    {
        _now = now;
        if (_points.Length == 0)
        {
            // Destroyed: its ring went to another trail.
            _hasHead = false;
            return;
        }

        var life = Math.Max(0f, time);
        while (_count > 0 && now - _stamps[_first] > life)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }

        if (!emitting || !enabled)
        {
            _hasHead = false;
            return;
        }

        var p = transform.position;
        var fromLast = _count == 0 ? float.MaxValue : Vector3.DistanceSquared(p, _points[(_first + _count - 1) % _points.Length]);
        if (fromLast >= minVertexDistance * minVertexDistance)
        {
            Push(p, now);
            _hasHead = false;
        }
        else
        {
            // Between stamps the ribbon still reaches the object itself.
            _head = p;
            _hasHead = fromLast > 1e-12f;
        }
    }

    internal override void InternalActivated()
    {
        Registry = EffectRegistry.ForCurrentRuntime();
        Registry.Add(this);
    }

    internal override void InternalDeactivated()
    {
        Registry?.Remove(this);
        Registry = null;
        Clear();
    }

    // The ring goes back for the next scene's trails; a stamp is read only once pushed again.
    internal override void InternalDestroyed()
    {
        base.InternalDestroyed();
        Clear();
        if (_points.Length != DefaultCapacity)
        {
            return;
        }

        lock (Kept)
        {
            if (Kept.Count < MaxKept)
            {
                Kept.Push((_points, _stamps));
            }
        }

        _points = [];
        _stamps = [];
    }

    private void Push(Vector3 p, double now)
    {
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }

        var slot = (_first + _count) % _points.Length;
        _points[slot] = p;
        _stamps[slot] = now;
        _count++;
    }
}
