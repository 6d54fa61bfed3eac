/*
 * Stores the parameters, states and any-state transitions of a state machine and finds parameters
 * and states by the hash of their names. The Add methods only append, so an index once given out
 * stays valid. Changes go through Changed, which raises Version, and CheckIfChanged then does its
 * work once for that version. That check writes each condition's parameter index into the
 * condition itself, where animators read it while testing transitions; until it has run, a new
 * condition holds -1 and cannot pass.
 */
using Orv.Engine.Logging;

namespace Orv.Engine.Animation;

/// <summary>
/// The shared definition of a state machine: parameters, states with their clips, transitions
/// (from one state or from any state) and the default state. Animators keep their own parameter
/// values and current state, so one controller serves many characters. Authored in code; the
/// first state added is the default unless <see cref="defaultState"/> says otherwise.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    /// <summary>
    /// Maps a name hash to a position in _parameters. Animators keep their own values under the
    /// same position, so reordering the list would make conditions read the wrong parameter.
    /// </summary>
    private readonly Dictionary<int, int> _parameterIndex = [];
    private readonly List<AnimatorState> _states = [];
    private readonly Dictionary<int, AnimatorState> _stateByHash = [];
    private readonly List<AnimatorStateTransition> _anyState = [];
    private AnimatorState? _defaultState;
    /// <summary>
    /// Starts below the initial Version of 0, so the first check runs even on a controller that was
    /// never changed.
    /// </summary>
    private int _checkedVersion = -1;

    public AnimatorController(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public IReadOnlyList<AnimatorParameter> parameters => _parameters;

    public IReadOnlyList<AnimatorState> states => _states;

    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    public AnimatorState? defaultState
    {
        get => _defaultState;
        set
        {
            // A refused state leaves both the old default and Version as they were. Null is
            // accepted, and the next state added then becomes the default.
            if (value is not null && value.Owner != this)
            {
                Log.Error("Animator controller '" + name + "': default state '" + value.name + "' belongs to another controller; ignored.");
                return;
            }

            _defaultState = value;
            Changed();
        }
    }

    /// <summary>Bumped by every change, so animators using the controller pick changes up.</summary>
    internal int Version { get; private set; }

    internal List<AnimatorStateTransition> AnyStateList => _anyState;

    public AnimatorController AddTrigger(string parameter) => AddParameter(parameter, AnimatorParameterType.Trigger, 0f, 0);

    /// <summary>
    /// A bool lives in the integer slot as 1 or 0, which is what the If and IfNot tests read.
    /// </summary>
    public AnimatorController AddBool(string parameter, bool defaultValue = false) =>
        AddParameter(parameter, AnimatorParameterType.Bool, 0f, defaultValue ? 1 : 0);

    public AnimatorController AddFloat(string parameter, float defaultValue = 0f) =>
        AddParameter(parameter, AnimatorParameterType.Float, defaultValue, 0);

    public AnimatorController AddInteger(string parameter, int defaultValue = 0) =>
        AddParameter(parameter, AnimatorParameterType.Int, 0f, defaultValue);

    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f) => AddState(stateName, clip, null, speed);

    public AnimatorState AddState(string stateName, BlendTree blendTree, float speed = 1f) => AddState(stateName, null, blendTree, speed);

    /// <summary>A transition checked from whatever state is playing, before that state's own transitions.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (destination.Owner != this)
        {
            Log.Error("Animator controller '" + name + "': state '" + destination.name + "' belongs to another controller; any-state transition ignored.");
            // The caller still gets an object to configure, but it has no owner and is in no list,
            // so it is never tried.
            return new AnimatorStateTransition(null, destination);
        }

        var transition = new AnimatorStateTransition(this, destination);
        // Animators try this list from the start, so the order of adding is the priority.
        _anyState.Add(transition);
        Changed();
        return transition;
    }

    public AnimatorState? FindState(string stateName) => FindState(Animator.StringToHash(stateName));

    public AnimatorState? FindState(int stateHash) => _stateByHash.GetValueOrDefault(stateHash);

    /// <summary>
    /// On a miss the index comes out as 0, which is also a valid position, so callers must test the
    /// result first.
    /// </summary>
    internal bool TryGetParameterIndex(int hash, out int index) => _parameterIndex.TryGetValue(hash, out index);

    internal void Changed() => Version++;

    /// <summary>Resolves condition parameters and reports authoring mistakes, once per change.</summary>
    internal void CheckIfChanged()
    {
        if (_checkedVersion == Version)
        {
            return;
        }

        // Nothing below raises Version, so several animators sharing the controller get one round
        // of warnings per change, not one each.
        _checkedVersion = Version;
        if (_states.Count == 0)
        {
            Log.Warning("Animator controller '" + name + "' has no states; its animators do nothing.");
        }

        foreach (var t in _anyState)
        {
            Check(t, "any state");
        }

        foreach (var s in _states)
        {
            foreach (var t in s.TransitionList)
            {
                Check(t, s.name);
            }

            // Only a warning: the state is kept, and animators find the same mismatch again when
            // they read the blend value.
            if (s.blendTree is { } tree && !IsOfType(tree.parameterHash, AnimatorParameterType.Float))
            {
                Log.Warning("Animator controller '" + name + "': blend tree of state '" + s.name
                    + "' needs a float parameter '" + tree.parameter + "'; it plays its first clip.");
            }
        }
    }

    private bool IsOfType(int hash, AnimatorParameterType type) =>
        _parameterIndex.TryGetValue(hash, out var i) && _parameters[i].type == type;

    /// <summary>
    /// Resolves the conditions of one transition; from is used only in the warnings. A condition
    /// that fails a test below keeps index -1, which makes Holds return false and so blocks the
    /// whole transition.
    /// </summary>
    private void Check(AnimatorStateTransition t, string from)
    {
        if (t.ConditionList.Count == 0 && !t.hasExitTime)
        {
            Log.Warning("Animator controller '" + name + "': transition " + from + " -> " + t.destinationState.name
                + " has neither a condition nor an exit time; it never fires.");
        }

        foreach (var c in t.ConditionList)
        {
            // Clears what an earlier check stored, so that a skipped condition cannot keep an old
            // index.
            c.ParameterIndex = -1;
            c.ConsumesTrigger = false;
            if (!_parameterIndex.TryGetValue(c.parameterHash, out var index))
            {
                Log.Warning("Animator controller '" + name + "': transition " + from + " -> " + t.destinationState.name
                    + " tests unknown parameter '" + c.parameter + "'; it never fires.");
                continue;
            }

            var type = _parameters[index].type;
            // If and IfNot need a bool or trigger, the other modes a number. Greater on a bool,
            // for example, does not fit and stays unresolved.
            var fits = c.mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot =>
                    type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                _ => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            };
            if (!fits)
            {
                Log.Warning("Animator controller '" + name + "': transition " + from + " -> " + t.destinationState.name
                    + " tests " + type + " parameter '" + c.parameter + "' with " + c.mode + "; it never fires.");
                continue;
            }

            c.ParameterIndex = index;
            // Only If uses a trigger up; IfNot passes when the trigger is unset, so there is
            // nothing to clear.
            c.ConsumesTrigger = type == AnimatorParameterType.Trigger && c.mode == AnimatorConditionMode.If;
        }
    }

    private AnimatorController AddParameter(string parameter, AnimatorParameterType type, float defaultFloat, int defaultInt)
    {
        var p = new AnimatorParameter(parameter, type, defaultFloat, defaultInt);
        // Compares hashes, so this catches a repeated name as well as two names that hash alike.
        // The second type and default value are dropped, and the controller is still returned so
        // that chained calls go on.
        if (_parameterIndex.TryGetValue(p.nameHash, out var existing))
        {
            Log.Warning("Animator controller '" + name + "': parameter '" + parameter + "' clashes with '"
                + _parameters[existing].name + "'; the first one is kept.");
            return this;
        }

        // The count must be read before the parameter is added: with two in the list, the third
        // gets index 2.
        _parameterIndex.Add(p.nameHash, _parameters.Count);
        _parameters.Add(p);
        Changed();
        return this;
    }

    private AnimatorState AddState(string stateName, AnimationClip? clip, BlendTree? tree, float speed)
    {
        var hash = Animator.StringToHash(stateName);
        if (_stateByHash.TryGetValue(hash, out var existing))
        {
            Log.Warning("Animator controller '" + name + "': state '" + stateName + "' clashes with state '"
                + existing.name + "'; the first one is kept.");
            // The caller receives the earlier state with its own clip and speed, so transitions
            // added to the result land on that one.
            return existing;
        }

        // The count before adding is the new state's index. A speed that is not finite becomes 1,
        // since Evaluate multiplies it into the state's time.
        var state = new AnimatorState(this, _states.Count, stateName, clip, tree, float.IsFinite(speed) ? speed : 1f);
        _states.Add(state);
        _stateByHash.Add(hash, state);
        // Fills an empty default only, so a state chosen through defaultState is not replaced by
        // later additions.
        _defaultState ??= state;
        Changed();
        return state;
    }
}
