using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below this object: keeps the parameter
/// values, runs the state machine and writes the sampled pose to the bones once per frame (from
/// the <see cref="AnimationSystem"/>, after LateUpdate and before the rigs). Bones are bound on
/// the first evaluation and their pose at that moment becomes the rest pose, written to bones
/// that the playing clip does not key. Parameters are reached by name or, to skip hashing the
/// name every frame, by <see cref="StringToHash"/>. The state is kept while the animator is
/// disabled (the ragdoll switches it off and on).
/// </summary>
public sealed partial class Animator : Behaviour
{
    private readonly Pose _rest = new();
    private readonly Pose _out = new();
    private readonly Pose _target = new();
    private readonly Pose _scratch = new();
    private readonly Pose _frozen = new();

    private AnimatorController? _controller;
    private AnimatorController? _preparedFor;
    private int _preparedVersion = -1;

    /// <summary>Playback speed of the whole animator, multiplied with each state's.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>The state machine played. Changing it puts the bones back to rest and binds them again.</summary>
    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller))
            {
                return;
            }

            ResetBonesToRest();
            ForgetBones();
            _controller = value;
        }
    }

    /// <summary>Bones found so far (each bone once, however many clips move it).</summary>
    public int boundBoneCount => _boneCount;

    /// <summary>A stable id for a parameter or state name (32-bit FNV-1a of its characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h ^= ch;
                h *= 16777619u;
            }

            return (int)h;
        }
    }

    // ---- evaluation --------------------------------------------------------------------------

    /// <summary>
    /// Forgets the bound bones; they are found again, and their rest pose taken from their current
    /// pose, on the next evaluation. Call it with the bones at rest after changing the hierarchy.
    /// </summary>
    public void Rebind() => ForgetBones();

    /// <summary>
    /// Advances the state machine by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>),
    /// fires at most one transition and writes the pose to the bones. The animation system calls
    /// this every frame; call it directly to see a pose at once.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        if (!EnsureMachine())
        {
            return;
        }

        if (!_bound)
        {
            BindAll();
        }

        var step = deltaTime * speed;
        if (!float.IsFinite(step))
        {
            if (ShouldWarn(0))
            {
                Log.Warning("Animator '" + gameObject.name + "': speed " + speed + " or frame time " + deltaTime + " is not a number; holding the pose.");
            }

            step = 0f;
        }

        var current = _current!;
        var previous = _currentNormalized;
        _currentNormalized += step * current.speed / StateLength(current);
        if (_next is { } next)
        {
            var nextPrevious = _nextNormalized;
            _nextNormalized += step * next.speed / StateLength(next);
            _fade += MathF.Abs(step);
            if (_fade >= _fadeDuration)
            {
                _current = next;
                _currentNormalized = _nextNormalized;
                previous = nextPrevious;
                _next = null;
                _fromFrozen = false;
            }
        }

        TryTransitions(previous, _currentNormalized);
        WritePose();
    }

    protected override void OnEnable() => AnimationSystem.ForCurrentRuntime().Add(this);

    protected override void OnDisable() => AnimationSystem.ForCurrentRuntime().Remove(this);

    /// <summary>Did the normalized time pass an exit time this frame? Below 1 it recurs every pass.</summary>
    internal static bool PassedExitTime(float previous, float now, float exitTime)
    {
        if (exitTime >= 1f)
        {
            return now >= exitTime;
        }

        // Passes k + exitTime (k = 0, 1, …) reached by now, against those already behind at the start.
        var reached = now >= exitTime ? MathF.Floor(now - exitTime) + 1f : 0f;
        var behind = previous > exitTime ? MathF.Ceiling(previous - exitTime) : 0f;
        return reached > behind;
    }

    private static float ClipLength(AnimationClip? clip) => clip?.length ?? 1f;

    private static Transform? FindDeep(Transform parent, string boneName)
    {
        foreach (var child in parent.Children)
        {
            if (child.name == boneName)
            {
                return child;
            }

            var found = FindDeep(child, boneName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- poses -----------------------------------------------------------------------------

    private void WritePose()
    {
        var n = _boneCount;
        if (n == 0)
        {
            return;
        }

        if (_next is null)
        {
            SampleState(_current!, _currentNormalized, _out);
        }
        else
        {
            if (_fromFrozen)
            {
                _out.CopyFrom(_frozen, n);
            }
            else
            {
                SampleState(_current!, _currentNormalized, _out);
            }

            SampleState(_next, _nextNormalized, _target);
            _out.BlendToward(_target, _fade / _fadeDuration, n);
        }

        for (var i = 0; i < n; i++)
        {
            var bone = _bones[i];
            if (bone is null || bone.IsDestroyed)
            {
                continue;
            }

            if (_positioned[i])
            {
                bone.SetLocalPositionAndRotation(_out.Positions[i], _out.Rotations[i]);
            }
            else
            {
                bone.localRotation = _out.Rotations[i];
            }
        }
    }

    private void SampleState(AnimatorState state, float normalizedTime, Pose into)
    {
        if (state.blendTree is not { } tree)
        {
            SampleClip(state.clip, normalizedTime, into);
            return;
        }

        if (!tree.Pick(BlendValue(tree), out var a, out var b, out var t))
        {
            into.CopyFrom(_rest, _boneCount);
            return;
        }

        SampleClip(a, normalizedTime, into);
        if (t > 0f && !ReferenceEquals(a, b))
        {
            SampleClip(b, normalizedTime, _scratch);
            into.BlendToward(_scratch, t, _boneCount);
        }
    }

    private void SampleClip(AnimationClip? clip, float normalizedTime, Pose into)
    {
        into.CopyFrom(_rest, _boneCount);
        if (clip is null)
        {
            return;
        }

        var map = Binding(clip);
        var tracks = clip.Tracks;
        var time = clip.LocalTime(normalizedTime * clip.length);
        var smooth = clip.interpolation == ClipInterpolation.Smooth;
        var relative = clip.relativeToRestPose;
        for (var k = 0; k < map.Length; k++)
        {
            var bone = map[k];
            if (bone < 0)
            {
                continue;
            }

            var track = tracks[k];
            if (track.HasRotation)
            {
                var q = track.SampleRotation(time, clip.length, clip.isLooping, smooth);
                into.Rotations[bone] = relative ? _rest.Rotations[bone] * q : q;
            }

            if (track.HasPosition)
            {
                var p = track.SamplePosition(time, clip.length, clip.isLooping, smooth);
                into.Positions[bone] = relative ? _rest.Positions[bone] + p : p;
            }
        }
    }
}
