using Orv.Engine.Hosting;
using Orv.Engine.Timing;

namespace Orv.Engine.Animation;

/// <summary>
/// Poses the characters once per frame, as an after-LateUpdate system: first every enabled
/// <see cref="Animator"/> (in the order they were enabled) advances and writes its bones, then
/// every enabled <see cref="RigConstraint"/> (in the order they were enabled) is solved on top.
/// Running after LateUpdate means IK targets and weights set anywhere in the frame — pointer
/// handlers in Update, coroutines, LateUpdate — count in the same frame; the tween runner is
/// made to run before this system so tweened targets count too. The price is that code reading
/// a bone in Update or LateUpdate sees the previous frame's final pose (the ragdoll's limbs copy
/// it in the next fixed step, which is what they need). Nothing here allocates once bound.
/// </summary>
public sealed class AnimationSystem : IAfterLateUpdateSystem
{
    private readonly TimeState _time;
    private readonly List<Animator> _animators = [];
    private readonly List<RigConstraint> _constraints = [];
    private readonly ConstrainedBones _bones = new();

    internal AnimationSystem(TimeState time)
    {
        _time = time;
    }

    public int AnimatorCount => _animators.Count;

    public int ConstraintCount => _constraints.Count;

    public static AnimationSystem ForCurrentRuntime() => EngineRuntime.Require().Systems.Animation;

    public void AfterLateUpdate() => Evaluate(_time.DeltaTime, _time.UnscaledDeltaTime);

    /// <summary>One pass: animators by their update mode's frame time, then the rigs.</summary>
    public void Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            animator.Evaluate(animator.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);
        }

        if (_constraints.Count == 0)
        {
            return;
        }

        // Every constrained bone goes back to its input pose before any chain is solved, so a
        // constraint on a parent never solves against a child's stale result.
        _bones.BeginPass();
        for (var i = 0; i < _constraints.Count; i++)
        {
            _constraints[i].RestoreBones(_bones);
        }

        for (var i = 0; i < _constraints.Count; i++)
        {
            var constraint = _constraints[i];
            var blend = constraint.EffectiveWeight;
            if (blend > 0f)
            {
                constraint.Solve(blend);
            }
        }

        _bones.EndPass();
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    internal void Add(RigConstraint constraint)
    {
        if (!_constraints.Contains(constraint))
        {
            _constraints.Add(constraint);
        }
    }

    internal void Remove(RigConstraint constraint)
    {
        if (_constraints.Remove(constraint))
        {
            constraint.ReleaseBones(_bones);
        }
    }
}
