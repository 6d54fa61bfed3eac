using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Mathematics;

namespace Orv.Engine.Animation;

/// <summary>
/// A pose curve written in code: per-bone keys of local rotation (and optionally local position)
/// over <see cref="length"/> seconds. Bones are named by their path below the animator's object
/// ("Torso/ArmL/ForearmL"); a bare name is also looked for anywhere below it. With
/// <see cref="relativeToRestPose"/> keys are offsets from the pose the bones had when bound
/// (rotation rest × key, position rest + key), which keeps procedural clips independent of how
/// the figure was built.
/// <code>
/// var idle = new AnimationClip("Idle", 2f, loop: true) { relativeToRestPose = true }
///     .PositionKey("Torso", 0f, Vector3.Zero).PositionKey("Torso", 1f, new Vector3(0f, 0.03f, 0f))
///     .RotationKey("Torso/Head", 0f, new Vector3(2f, 0f, 0f)).RotationKey("Torso/Head", 1f, new Vector3(-2f, 0f, 0f));
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = [];
    private readonly Dictionary<string, BoneTrack> _byPath = new(StringComparer.Ordinal);

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        if (!(length > 0f) || !float.IsFinite(length))
        {
            Log.Warning("Animation clip '" + name + "': length " + length + " is not a positive number; using 1 s.");
            length = 1f;
        }

        this.length = length;
        isLooping = loop;
    }

    public string name { get; }

    /// <summary>Seconds of one pass; a clip that does not loop holds its last pose afterwards.</summary>
    public float length { get; }

    public bool isLooping;

    public ClipInterpolation interpolation = ClipInterpolation.Linear;

    public bool relativeToRestPose;

    /// <summary>Paths of the bones this clip moves, in the order they were first keyed.</summary>
    public IEnumerable<string> BonePaths
    {
        get
        {
            foreach (var t in _tracks)
            {
                yield return t.Path;
            }
        }
    }

    /// <summary>Bumped by every new key, so animators refresh their bindings.</summary>
    internal int Version { get; private set; }

    internal List<BoneTrack> Tracks => _tracks;

    /// <summary>Keys the bone's local rotation, from Euler angles in degrees.</summary>
    public AnimationClip RotationKey(string bonePath, float time, Vector3 eulerDegrees) =>
        RotationKey(bonePath, time, Rotations.Euler(eulerDegrees));

    public AnimationClip RotationKey(string bonePath, float time, Quaternion rotation)
    {
        if (!CheckKey(bonePath, time, float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z)
            && float.IsFinite(rotation.W) && rotation.LengthSquared() > 1e-12f))
        {
            return this;
        }

        Track(bonePath).AddRotation(ClampTime(time), rotation);
        Version++;
        return this;
    }

    public AnimationClip PositionKey(string bonePath, float time, Vector3 localPosition)
    {
        if (!CheckKey(bonePath, time, float.IsFinite(localPosition.X) && float.IsFinite(localPosition.Y) && float.IsFinite(localPosition.Z)))
        {
            return this;
        }

        Track(bonePath).AddPosition(ClampTime(time), localPosition);
        Version++;
        return this;
    }

    /// <summary>The clip's own rotation of a bone at a time (before any rest pose is applied).</summary>
    public bool TrySampleRotation(string bonePath, float time, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (!_byPath.TryGetValue(bonePath, out var track) || !track.HasRotation)
        {
            return false;
        }

        rotation = track.SampleRotation(LocalTime(time), length, isLooping, interpolation == ClipInterpolation.Smooth);
        return true;
    }

    public bool TrySamplePosition(string bonePath, float time, out Vector3 position)
    {
        position = Vector3.Zero;
        if (!_byPath.TryGetValue(bonePath, out var track) || !track.HasPosition)
        {
            return false;
        }

        position = track.SamplePosition(LocalTime(time), length, isLooping, interpolation == ClipInterpolation.Smooth);
        return true;
    }

    /// <summary>Seconds into one pass: wrapped for a loop, held at the ends otherwise.</summary>
    internal float LocalTime(float time)
    {
        if (isLooping)
        {
            var t = time % length;
            return t < 0f ? t + length : t;
        }

        return time < 0f ? 0f : time > length ? length : time;
    }

    private bool CheckKey(string bonePath, float time, bool valueOk)
    {
        if (!float.IsFinite(time) || !valueOk)
        {
            Log.Warning("Animation clip '" + name + "': key for '" + bonePath + "' at " + time + " is not a number; ignored.");
            return false;
        }

        if (time < 0f || time > length)
        {
            Log.Warning("Animation clip '" + name + "': key for '" + bonePath + "' at " + time
                + " s lies outside 0.." + length + " s; moved to the nearest end.");
        }

        return true;
    }

    private float ClampTime(float time) => time < 0f ? 0f : time > length ? length : time;

    private BoneTrack Track(string bonePath)
    {
        if (!_byPath.TryGetValue(bonePath, out var track))
        {
            track = new BoneTrack(bonePath);
            _byPath.Add(bonePath, track);
            _tracks.Add(track);
        }

        return track;
    }
}
