/*
 * Keeps the playing state, the state being faded to and the progress of that fade, and decides
 * when to move between them. Play and CrossFade find a state through FindState and then set the
 * fields, directly or through StartTransition. Evaluate advances the times and the fade, calls
 * TryTransitions, and then WritePose samples the pose from the same fields. A null _next means no
 * fade is running, and the other fade fields count only while it is set.
 */
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>The animator's state machine: the playing state, cross-fades and the transitions with their conditions.</summary>
public sealed partial class Animator
{
    private AnimatorState? _current;
    /// <summary>
    /// Counts passes, not seconds: half a second of a 2 s clip at speed 1 adds 0.25. It is not
    /// wrapped at 1, because exit times of 1 or more are compared with the running total.
    /// </summary>
    private float _currentNormalized;
    private AnimatorState? _next;
    private float _nextNormalized;
    /// <summary>
    /// Seconds faded so far. Evaluate adds the absolute step, so a fade also completes at negative
    /// speed.
    /// </summary>
    private float _fade;
    private float _fadeDuration;
    /// <summary>
    /// Set when one fade interrupts another: WritePose then blends from the snapshot in _frozen
    /// instead of sampling _current.
    /// </summary>
    private bool _fromFrozen;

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


    // ---- state machine -------------------------------------------------------------------------

    private void Play(int stateId, float normalizedTime, string? stateName)
    {
        var state = FindState(stateId, stateName);
        if (state is null)
        {
            return;
        }

        _current = state;
        // A NaN or infinite time would persist through every later addition in Evaluate.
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

    /// <summary>
    /// The lookup goes by id; stateName only makes the warnings readable, and callers with just an
    /// id pass null, so the number is printed.
    /// </summary>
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
            // During a fade the target counts as the state to compare with, so an any-state
            // condition that stays true does not restart its own fade each frame.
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

        // List order is priority: the first transition that passes wins and the rest wait for a
        // later call.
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

        // An exit time below 1 passes only in the step that crosses it: with 0.75, going from 1.7
        // to 1.8 crosses 1.75 and passes, but 1.8 to 1.9 does not. A condition that turns true
        // later therefore waits for the next pass, while an exit time of 1 or more stays passed.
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
        // An unresolved condition fails in every mode, IfNot and NotEqual included.
        if (i < 0)
        {
            return false;
        }

        var isFloat = _controller!.parameters[i].type == AnimatorParameterType.Float;
        // For an int parameter, Equals and NotEqual cut the threshold to a whole number, so 2.5
        // tests as 2, while Greater and Less use 2.5.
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

    /// <summary>
    /// Triggers are cleared only here, so one stays set while its transition is held back by
    /// another condition. The indexes are valid because Passes has just accepted each condition.
    /// </summary>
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
        // Written as a negation so that NaN cuts straight over too, like zero and negative
        // durations. A zero would make the blend weight 0 / 0, and a NaN fade would never end.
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
            // Must run before _next is overwritten: the old target becomes the state being left,
            // and its time keeps advancing although the frozen pose is shown.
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

        // The length is mixed with the same weight as the poses: clips of 1 s and 2 s at weight
        // 0.25 give 1.25 s. Evaluate divides by this result, and a failed pick counts as one
        // second, like a missing clip.
        if (!tree.Pick(BlendValue(tree), out var a, out var b, out var t))
        {
            return 1f;
        }

        return a.length + ((b.length - a.length) * t);
    }

    /// <summary>
    /// NaN stands for a parameter that is missing or not a float, the case CheckIfChanged warns
    /// about.
    /// </summary>
    private float BlendValue(BlendTree tree)
    {
        var c = _controller!;
        return c.TryGetParameterIndex(tree.parameterHash, out var i) && c.parameters[i].type == AnimatorParameterType.Float
            ? _floats[i]
            : float.NaN;
    }
}
