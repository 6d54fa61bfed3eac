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
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> _boneByPath = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, (int[] Map, int Version)> _bindings = [];
    private readonly Pose _rest = new();
    private readonly Pose _out = new();
    private readonly Pose _target = new();
    private readonly Pose _scratch = new();
    private readonly Pose _frozen = new();

    private AnimatorController? _controller;
    private AnimatorController? _preparedFor;
    private int _preparedVersion = -1;
    private int[] _parameterHashes = [];
    private float[] _floats = [];
    private int[] _ints = [];

    private AnimatorState? _current;
    private float _currentNormalized;
    private AnimatorState? _next;
    private float _nextNormalized;
    private float _fade;
    private float _fadeDuration;
    private bool _fromFrozen;

    private Transform?[] _bones = [];
    private bool[] _positioned = [];
    private int _boneCount;
    private bool _bound;
    private HashSet<int>? _warned;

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

    // ---- parameters ----------------------------------------------------------------------

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);

    public void SetTrigger(int id) => SetTrigger(id, null);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);

    public void ResetTrigger(int id) => ResetTrigger(id, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    // ---- states ----------------------------------------------------------------------------

    /// <summary>Jumps to a state at once, dropping any cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime, stateName);

    public void Play(int stateId, float normalizedTime = 0f) => Play(stateId, normalizedTime, null);

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds of animator time.</summary>
    public void CrossFade(string stateName, float duration) => CrossFade(StringToHash(stateName), duration, stateName);

    public void CrossFade(int stateId, float duration) => CrossFade(stateId, duration, null);

    /// <summary>The state playing; during a cross-fade, the one being left.</summary>
    public string GetCurrentStateName()
    {
        EnsureMachine();
        return _current?.name ?? string.Empty;
    }

    /// <summary>The state being faded to, or "" outside a cross-fade.</summary>
    public string GetNextStateName() => _next?.name ?? string.Empty;

    public bool IsInState(string stateName) =>
        string.Equals(GetCurrentStateName(), stateName, StringComparison.Ordinal) && _current is not null;

    public bool IsInTransition() => _next is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo()
    {
        EnsureMachine();
        return new AnimatorStateInfo(_current, _currentNormalized, _current is null ? 0f : StateLength(_current));
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo() =>
        new(_next, _nextNormalized, _next is null ? 0f : StateLength(_next));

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

    // ---- parameter plumbing ------------------------------------------------------------------

    private void SetTrigger(int id, string? name)
    {
        var i = Slot(id, AnimatorParameterType.Trigger, name, reading: false);
        if (i >= 0)
        {
            _ints[i] = 1;
        }
    }

    private void ResetTrigger(int id, string? name)
    {
        var i = Slot(id, AnimatorParameterType.Trigger, name, reading: false);
        if (i >= 0)
        {
            _ints[i] = 0;
        }
    }

    private void SetBool(int id, bool value, string? name)
    {
        var i = Slot(id, AnimatorParameterType.Bool, name, reading: false);
        if (i >= 0)
        {
            _ints[i] = value ? 1 : 0;
        }
    }

    private bool GetBool(int id, string? name)
    {
        var i = Slot(id, AnimatorParameterType.Bool, name, reading: true);
        return i >= 0 && _ints[i] != 0;
    }

    private void SetFloat(int id, float value, string? name)
    {
        var i = Slot(id, AnimatorParameterType.Float, name, reading: false);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    private float GetFloat(int id, string? name)
    {
        var i = Slot(id, AnimatorParameterType.Float, name, reading: true);
        return i >= 0 ? _floats[i] : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        var i = Slot(id, AnimatorParameterType.Int, name, reading: false);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    private int GetInteger(int id, string? name)
    {
        var i = Slot(id, AnimatorParameterType.Int, name, reading: true);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>The parameter's index, or -1 with one warning per parameter when it cannot be used.</summary>
    private int Slot(int id, AnimatorParameterType type, string? name, bool reading)
    {
        if (!EnsureMachine())
        {
            if (ShouldWarn(id))
            {
                Log.Warning("Animator '" + gameObject.name + "' has no controller with states; parameter '" + (name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "' ignored.");
            }

            return -1;
        }

        var c = _controller!;
        if (!c.TryGetParameterIndex(id, out var index))
        {
            if (ShouldWarn(id))
            {
                Log.Warning("Animator '" + gameObject.name + "': controller '" + c.name + "' has no parameter '"
                    + (name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "'.");
            }

            return -1;
        }

        var actual = c.parameters[index].type;
        if (actual == type || (reading && type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger))
        {
            return index;
        }

        if (ShouldWarn(id))
        {
            Log.Warning("Animator '" + gameObject.name + "': parameter '" + c.parameters[index].name + "' is a "
                + actual + ", not a " + type + "; ignored.");
        }

        return -1;
    }

    private bool ShouldWarn(int key)
    {
        _warned ??= [];
        return _warned.Add(key);
    }

    /// <summary>Brings parameter values and the current state in line with the controller.</summary>
    private bool EnsureMachine()
    {
        var c = _controller;
        if (c is null)
        {
            return false;
        }

        c.CheckIfChanged();
        if (!ReferenceEquals(_preparedFor, c) || _preparedVersion != c.Version)
        {
            Prepare(c);
        }

        return _current is not null;
    }

    private void Prepare(AnimatorController c)
    {
        var same = ReferenceEquals(_preparedFor, c);
        var parameters = c.parameters;
        var hashes = new int[parameters.Count];
        var floats = new float[parameters.Count];
        var ints = new int[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            hashes[i] = p.nameHash;
            floats[i] = p.defaultFloat;
            ints[i] = p.type == AnimatorParameterType.Trigger ? 0 : p.defaultInt;
            var old = same ? Array.IndexOf(_parameterHashes, p.nameHash) : -1;
            if (old >= 0)
            {
                floats[i] = _floats[old];
                ints[i] = _ints[old];
            }
        }

        _parameterHashes = hashes;
        _floats = floats;
        _ints = ints;
        if (!same || _current is null)
        {
            _current = c.defaultState;
            _currentNormalized = 0f;
            _next = null;
            _fromFrozen = false;
        }

        _preparedFor = c;
        _preparedVersion = c.Version;
    }

    // ---- state machine -------------------------------------------------------------------------

    private void Play(int stateId, float normalizedTime, string? stateName)
    {
        var state = FindState(stateId, stateName);
        if (state is null)
        {
            return;
        }

        _current = state;
        _currentNormalized = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        _next = null;
        _fromFrozen = false;
    }

    private void CrossFade(int stateId, float duration, string? stateName)
    {
        var state = FindState(stateId, stateName);
        if (state is not null)
        {
            StartTransition(state, duration);
        }
    }

    private AnimatorState? FindState(int stateId, string? stateName)
    {
        if (!EnsureMachine())
        {
            if (ShouldWarn(stateId))
            {
                Log.Warning("Animator '" + gameObject.name + "' has no controller with states; cannot play '" + (stateName ?? stateId.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "'.");
            }

            return null;
        }

        var state = _controller!.FindState(stateId);
        if (state is null && ShouldWarn(stateId))
        {
            Log.Warning("Animator '" + gameObject.name + "': controller '" + _controller.name + "' has no state '"
                + (stateName ?? stateId.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "'.");
        }

        return state;
    }

    private void TryTransitions(float previous, float now)
    {
        var any = _controller!.AnyStateList;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && t.destinationState == (_next ?? _current))
            {
                continue;
            }

            if (Passes(t, previous, now))
            {
                Fire(t);
                return;
            }
        }

        if (_next is not null)
        {
            // A cross-fade finishes before the states it joins look for a way out.
            return;
        }

        var own = _current!.TransitionList;
        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], previous, now))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorStateTransition t, float previous, float now)
    {
        var conditions = t.ConditionList;
        if (conditions.Count == 0 && !t.hasExitTime)
        {
            return false;
        }

        if (t.hasExitTime && !PassedExitTime(previous, now, t.exitTime))
        {
            return false;
        }

        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var i = c.ParameterIndex;
        if (i < 0)
        {
            return false;
        }

        var isFloat = _controller!.parameters[i].type == AnimatorParameterType.Float;
        return c.mode switch
        {
            AnimatorConditionMode.If => _ints[i] != 0,
            AnimatorConditionMode.IfNot => _ints[i] == 0,
            AnimatorConditionMode.Greater => isFloat ? _floats[i] > c.threshold : _ints[i] > c.threshold,
            AnimatorConditionMode.Less => isFloat ? _floats[i] < c.threshold : _ints[i] < c.threshold,
            AnimatorConditionMode.Equals => isFloat ? _floats[i] == c.threshold : _ints[i] == (int)c.threshold,
            AnimatorConditionMode.NotEqual => isFloat ? _floats[i] != c.threshold : _ints[i] != (int)c.threshold,
            _ => false,
        };
    }

    private void Fire(AnimatorStateTransition t)
    {
        var conditions = t.ConditionList;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].ConsumesTrigger)
            {
                _ints[conditions[i].ParameterIndex] = 0;
            }
        }

        StartTransition(t.destinationState, t.duration);
    }

    private void StartTransition(AnimatorState destination, float duration)
    {
        if (!(duration > 0f))
        {
            _current = destination;
            _currentNormalized = 0f;
            _next = null;
            _fromFrozen = false;
            return;
        }

        if (_next is not null)
        {
            // Interrupting a fade: fade on from the pose last shown, so nothing jumps.
            _frozen.CopyFrom(_out, _boneCount);
            _fromFrozen = true;
            _current = _next;
            _currentNormalized = _nextNormalized;
        }

        _next = destination;
        _nextNormalized = 0f;
        _fade = 0f;
        _fadeDuration = duration;
    }

    /// <summary>Seconds of one pass of a state; a blend lasts as long as its mix of clips.</summary>
    private float StateLength(AnimatorState state)
    {
        if (state.blendTree is not { } tree)
        {
            return ClipLength(state.clip);
        }

        if (!tree.Pick(BlendValue(tree), out var a, out var b, out var t))
        {
            return 1f;
        }

        return a.length + ((b.length - a.length) * t);
    }

    private float BlendValue(BlendTree tree)
    {
        var c = _controller!;
        return c.TryGetParameterIndex(tree.parameterHash, out var i) && c.parameters[i].type == AnimatorParameterType.Float
            ? _floats[i]
            : float.NaN;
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

    // ---- binding -----------------------------------------------------------------------------

    private void BindAll()
    {
        _bound = true;
        foreach (var state in _controller!.states)
        {
            if (state.clip is { } clip)
            {
                Binding(clip);
            }

            if (state.blendTree is { } tree)
            {
                foreach (var child in tree.ChildList)
                {
                    Binding(child.Clip);
                }
            }
        }
    }

    private int[] Binding(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var binding) && binding.Version == clip.Version)
        {
            return binding.Map;
        }

        var tracks = clip.Tracks;
        var map = new int[tracks.Count];
        for (var k = 0; k < tracks.Count; k++)
        {
            map[k] = BoneIndex(tracks[k].Path, clip.name);
            if (map[k] >= 0 && tracks[k].HasPosition)
            {
                _positioned[map[k]] = true;
            }
        }

        _bindings[clip] = (map, clip.Version);
        return map;
    }

    private int BoneIndex(string path, string clipName)
    {
        if (_boneByPath.TryGetValue(path, out var known))
        {
            return known;
        }

        var bone = FindBone(path);
        if (bone is null)
        {
            Log.Warning("Animator '" + gameObject.name + "': clip '" + clipName + "' moves '" + path
                + "', which is not below this object; that track is ignored.");
            _boneByPath[path] = -1;
            return -1;
        }

        for (var i = 0; i < _boneCount; i++)
        {
            if (_bones[i] == bone)
            {
                _boneByPath[path] = i;
                return i;
            }
        }

        var index = _boneCount;
        var count = index + 1;
        if (_bones.Length < count)
        {
            var capacity = Math.Max(8, _bones.Length * 2);
            Array.Resize(ref _bones, capacity);
            Array.Resize(ref _positioned, capacity);
        }

        _bones[index] = bone;
        _positioned[index] = false;
        _rest.EnsureCount(index, count, null);
        _rest.Rotations[index] = bone.localRotation;
        _rest.Positions[index] = bone.localPosition;
        _out.EnsureCount(index, count, _rest);
        _target.EnsureCount(index, count, _rest);
        _scratch.EnsureCount(index, count, _rest);
        _frozen.EnsureCount(index, count, _rest);
        _boneCount = count;
        _boneByPath[path] = index;
        return index;
    }

    private Transform? FindBone(string path)
    {
        var root = transform;
        if (path.Length == 0)
        {
            return root;
        }

        Transform? t = root;
        var start = 0;
        while (t is not null)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            t = t.Find(path[start..end]);
            if (slash < 0)
            {
                break;
            }

            start = slash + 1;
        }

        if (t is null && !path.Contains('/', StringComparison.Ordinal))
        {
            t = FindDeep(root, path);
        }

        return t;
    }

    private void ForgetBones()
    {
        _boneByPath.Clear();
        _bindings.Clear();
        Array.Clear(_bones);
        _boneCount = 0;
        _bound = false;
    }

    private void ResetBonesToRest()
    {
        for (var i = 0; i < _boneCount; i++)
        {
            var bone = _bones[i];
            if (bone is not null && !bone.IsDestroyed)
            {
                bone.SetLocalPositionAndRotation(_rest.Positions[i], _rest.Rotations[i]);
            }
        }
    }
}
