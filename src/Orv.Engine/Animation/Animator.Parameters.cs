/*
 * Stores parameter values and hands them out by name or by hash. The public methods hash a name
 * and pass it on, and the private ones ask Slot for an index, which checks existence and type.
 * Slot first calls EnsureMachine, which runs Prepare when the controller or its version has
 * changed, so the value arrays line up with the controller's parameter list before they are
 * indexed. An unusable parameter never throws here: writes are dropped, reads give zero or false,
 * and a warning is logged once.
 */
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>The animator's parameters: their values by name or hash, checked against the controller's declarations.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// Parallel to _floats, _ints and the controller's parameters: one index means the same
    /// parameter in all four.
    /// </summary>
    private int[] _parameterHashes = [];
    private float[] _floats = [];
    /// <summary>
    /// Holds integers, and also bools and triggers as 0 or 1.
    /// </summary>
    private int[] _ints = [];
    private HashSet<int>? _warned;

    // ---- parameters ----------------------------------------------------------------------

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);

    /// <summary>
    /// Skips the hashing. The name passed on by the string versions serves only the warnings, which
    /// show the number when it is null.
    /// </summary>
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


    // ---- parameter plumbing ------------------------------------------------------------------

    private void SetTrigger(int id, string? name)
    {
        var i = Slot(id, AnimatorParameterType.Trigger, name, reading: false);
        if (i >= 0)
        {
            // A flag, not a count: setting a trigger twice before it is cleared is the same as
            // setting it once.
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
        // Reading also accepts a trigger, so GetBool tells whether one is set; SetBool on the same
        // parameter is refused with a warning.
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
        // An unusable parameter reads as 0, the same as a stored 0; only the log tells them apart.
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
        // Must come before the lookup: the index found below is valid for the value arrays only
        // once they match the controller.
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
        // Types must match exactly, with no conversion between Int and Float. The one exception is
        // reading a trigger as a bool.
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

    /// <summary>
    /// True the first time a key is seen. The three warnings in Slot share one set, so a parameter
    /// reported for one reason stays quiet for the others. The set is created at the first problem,
    /// so an animator without any pays nothing.
    /// </summary>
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

        // Called before Version is compared, so that a change it finds can count in the same call.
        c.CheckIfChanged();
        if (!ReferenceEquals(_preparedFor, c) || _preparedVersion != c.Version)
        {
            Prepare(c);
        }

        // Still null when the controller has no default state to start in, which Slot reports as
        // having no states.
        return _current is not null;
    }

    /// <summary>
    /// Rebuilds the value arrays for the controller. With the same controller at a new version,
    /// values are carried over by hash and playback goes on; with a different one, everything
    /// starts from its defaults.
    /// </summary>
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
            // A trigger starts unset, whatever default it declares.
            ints[i] = p.type == AnimatorParameterType.Trigger ? 0 : p.defaultInt;
            // Searches the old hashes, which is why the new arrays are kept in locals until the
            // loop ends. If "Speed" held 3 at index 0 and a new parameter is put before it, the 3
            // moves to index 1. A parameter not found keeps its default.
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
        // An edited controller keeps its current state, time and any running transition. A new
        // controller, or one that had no state yet, starts at the beginning of the default state
        // with no transition.
        if (!same || _current is null)
        {
            _current = c.defaultState;
            _currentNormalized = 0f;
            _next = null;
            _fromFrozen = false;
        }

        // Recorded even when there is no default state, so Prepare isn't repeated on each call but
        // runs again once the version changes.
        _preparedFor = c;
        _preparedVersion = c.Version;
    }
}
