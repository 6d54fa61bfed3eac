using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// A pose correction solved after the animators each frame, blended by <see cref="weight"/> and
/// by the weight of the <see cref="Rig"/> above it. Constraints are solved in the order they were
/// enabled; a constraint that drives the parent of another's bones should be enabled first.
/// </summary>
public abstract class RigConstraint : Behaviour
{
    private bool _warnedWeight;
    private bool _warnedSetup;

    /// <summary>0 leaves the pose, 1 applies the constraint fully; clamped to 0..1.</summary>
    public float weight = 1f;

    /// <summary>Rig weight × constraint weight, each clamped to 0..1 (a bad number counts as 0).</summary>
    public float EffectiveWeight
    {
        get
        {
            var rig = GetComponentInParent<Rig>();
            var rigWeight = rig is null ? 1f : rig.isActiveAndEnabled ? Clean(rig.weight) : 0f;
            return rigWeight * Clean(weight);
        }
    }

    internal abstract void RestoreBones(ConstrainedBones bones);

    internal abstract void ReleaseBones(ConstrainedBones bones);

    /// <summary>Solves from the current pose and blends the result in by <paramref name="blend"/> (above 0).</summary>
    internal abstract void Solve(float blend);

    protected sealed override void OnEnable() => AnimationSystem.ForCurrentRuntime().Add(this);

    protected sealed override void OnDisable() => AnimationSystem.ForCurrentRuntime().Remove(this);

    /// <summary>Logs <paramref name="reason"/> (a constant, so nothing is built per frame) once until the set-up is fixed.</summary>
    protected void ReportSetupProblem(string reason)
    {
        if (!_warnedSetup)
        {
            _warnedSetup = true;
            Log.Warning(GetType().Name + " on '" + gameObject.name + "': " + reason + "; skipped.");
        }
    }

    protected void SetupIsValid() => _warnedSetup = false;

    private float Clean(float w)
    {
        if (float.IsNaN(w))
        {
            if (!_warnedWeight)
            {
                _warnedWeight = true;
                Log.Warning("Rig constraint on '" + gameObject.name + "': a weight is not a number; using 0.");
            }

            return 0f;
        }

        return w < 0f ? 0f : w > 1f ? 1f : w;
    }
}
