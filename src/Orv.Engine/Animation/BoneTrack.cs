using System.Numerics;

namespace Orv.Engine.Animation;

/// <summary>The keys of one bone in a clip: local rotations and, if any, local positions, each in time order.</summary>
internal sealed class BoneTrack(string path)
{
    private readonly List<float> _rotationTimes = [];
    private readonly List<Quaternion> _rotations = [];
    private readonly List<float> _positionTimes = [];
    private readonly List<Vector3> _positions = [];

    public string Path { get; } = path;

    public bool HasRotation => _rotations.Count > 0;

    public bool HasPosition => _positions.Count > 0;

    public void AddRotation(float time, Quaternion rotation) =>
        _rotations.Insert(InsertAt(_rotationTimes, time, _rotations), Quaternion.Normalize(rotation));

    public void AddPosition(float time, Vector3 position) =>
        _positions.Insert(InsertAt(_positionTimes, time, _positions), position);

    public Quaternion SampleRotation(float time, float length, bool loop, bool smooth)
    {
        var n = Segment(_rotationTimes, time, length, loop, smooth, out var i, out var t);
        return n == 1 || t <= 0f ? _rotations[i] : Quaternion.Slerp(_rotations[i], _rotations[(i + 1) % n], t);
    }

    public Vector3 SamplePosition(float time, float length, bool loop, bool smooth)
    {
        var n = Segment(_positionTimes, time, length, loop, smooth, out var i, out var t);
        return n == 1 || t <= 0f ? _positions[i] : Vector3.Lerp(_positions[i], _positions[(i + 1) % n], t);
    }

    /// <summary>A key at the same time as an existing one replaces it.</summary>
    private static int InsertAt<T>(List<float> times, float time, List<T> values)
    {
        var at = times.Count;
        while (at > 0 && times[at - 1] > time)
        {
            at--;
        }

        if (at > 0 && times[at - 1] == time)
        {
            values.RemoveAt(at - 1);
            return at - 1;
        }

        times.Insert(at, time);
        return at;
    }

    /// <summary>
    /// Finds the key <paramref name="i"/> to start from and the share <paramref name="t"/> of the
    /// way to the next one. A looping clip runs from its last key back round to its first, so
    /// the loop closes without repeating the first key at the end.
    /// </summary>
    private static int Segment(List<float> times, float time, float length, bool loop, bool smooth, out int i, out float t)
    {
        var n = times.Count;
        i = 0;
        t = 0f;
        if (n == 1)
        {
            return n;
        }

        var first = times[0];
        var last = times[n - 1];
        if (time < first || time >= last)
        {
            if (!loop)
            {
                i = time < first ? 0 : n - 1;
                return n;
            }

            var gap = length - last + first;
            i = n - 1;
            if (gap <= 1e-6f)
            {
                return n;
            }

            var into = time >= last ? time - last : time + length - last;
            t = Ease(into / gap, smooth);
            return n;
        }

        // Binary search for the last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        i = lo;
        var span = times[lo + 1] - times[lo];
        t = span > 1e-6f ? Ease((time - times[lo]) / span, smooth) : 0f;
        return n;
    }

    private static float Ease(float u, bool smooth)
    {
        u = u < 0f ? 0f : u > 1f ? 1f : u;
        return smooth ? u * u * (3f - (2f * u)) : u;
    }
}
