/*
 * Tests how animators, tweens and rigs fit together within a frame, and that posing is free of
 * allocations. The first two tests advance whole frames through the host, so game code, tweens and
 * rigs run in their real order. The last one calls the animation system's Evaluate directly to
 * measure posing alone. ArmChain supplies the two-bone arm and its IK constraint, and LateHook
 * lets a test move the target late in a frame.
 */
using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using static Orv.Engine.Tests.Animation.AnimationScene;

namespace Orv.Engine.Tests.Animation;

public sealed class AnimationSystemTests : IDisposable
{
    private readonly AnimationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Rigs_solve_on_the_animated_pose_with_targets_moved_in_the_same_frame()
    {
        var hero = new GameObject("Hero");
        var arm = ArmChain.Build(new Vector3(1f, 1f, 0f), hero.transform);
        // The bent pose differs from the arm's built pose, so the final check can tell animated
        // angles from rest angles.
        var raised = new AnimationClip("raised", 1f, loop: true)
            .RotationKey("Shoulder", 0f, new Vector3(0f, 0f, 30f))
            .RotationKey("Shoulder/Elbow", 0f, new Vector3(0f, 0f, -40f));
        var c = new AnimatorController("hero");
        c.AddState("raised", raised);
        hero.AddComponent<Animator>().controller = c;
        var goal = Vector3.Zero;
        // The lambda captures the variable, not its value, so each new goal is applied during the
        // next step's LateUpdate. The hand can only match in that same step if the rigs solve
        // afterwards.
        hero.AddComponent<LateHook>().OnLateUpdateCall = () => arm.Target.position = goal;

        // The points lie about 1.58, 1.45 and 1.12 from the shoulder, within the arm's reach of 2.
        foreach (var point in new[] { new Vector3(1.5f, 0.5f, 0f), new Vector3(0.2f, 1.4f, 0.3f), new Vector3(-1f, 0f, 0.5f) })
        {
            goal = point;
            _scene.Host.Step();
            AssertNear(point, arm.Hand.position);
        }

        // Tweens run before the rigs even when the rig came first.
        hero.GetComponent<LateHook>()!.OnLateUpdateCall = null;
        Tween.Move(arm.Target, new Vector3(0.5f, 1.5f, 0f), 0.1f);
        // Eight frames of 1/60 s make about 0.13 s, which covers the 0.1 s tween and a little
        // after its end.
        for (var i = 0; i < 8; i++)
        {
            _scene.Host.Step();
            AssertNear(arm.Target.position, arm.Hand.position);
        }

        // With the constraint at zero weight the clip's own 30° and −40° must show, with nothing
        // left over from earlier solves.
        arm.Ik.weight = 0f;
        _scene.Host.Step();
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 0f, 30f), arm.Shoulder.localRotation) < 0.05f);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 0f, -40f), arm.Elbow.localRotation) < 0.05f);
    }

    [Fact]
    public void Unscaled_animator_plays_while_time_is_stopped()
    {
        var c = new AnimatorController("hero");
        c.AddState("idle", new AnimationClip("idle", 1f, loop: true).RotationKey("Arm", 0f, Vector3.Zero));
        // Both figures share one controller, so the differing times below also show that playback
        // state belongs to the animator.
        var scaled = _scene.Hero(c, out _);
        var unscaled = _scene.Hero(c, out _);
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.TimeScale = 0f;

        _scene.Host.RunFrames(30);

        Assert.Equal(0f, scaled.GetCurrentAnimatorStateInfo().normalizedTime);
        // 30 frames at 1/60 s are 0.5 s, half of the 1 s clip. The margin absorbs rounding in the
        // summed steps.
        Assert.InRange(unscaled.GetCurrentAnimatorStateInfo().normalizedTime, 0.49f, 0.51f);
    }

    [Fact]
    public void Posing_allocates_nothing_once_bound()
    {
        var hero = new GameObject("Hero");
        var arm = ArmChain.Build(new Vector3(1f, 1f, 0f), hero.transform);
        arm.Ik.hint = Bone("Hint", null, new Vector3(1f, 0f, 1f));
        // A weight between 0 and 1 makes the measured frames blend the solved pose with the
        // animated one.
        arm.Rig.weight = 0.7f;
        var head = Bone("Head", hero.transform, new Vector3(0f, 1.6f, 0f));
        var aim = new GameObject("HeadAim").AddComponent<AimConstraint>();
        aim.transform.SetParent(arm.Rig.transform, false);
        aim.constrainedObject = head;
        aim.sourceObject = arm.Target;

        var c = new AnimatorController("hero").AddTrigger("targeting").AddFloat("targetBlend");
        var idle = c.AddState("idle", new AnimationClip("idle", 2f, loop: true) { interpolation = ClipInterpolation.Smooth }
            .RotationKey("Shoulder", 0f, new Vector3(0f, 0f, -60f))
            .RotationKey("Shoulder", 1f, new Vector3(0f, 0f, -50f))
            .PositionKey("Head", 1f, new Vector3(0f, 1.65f, 0f)));
        var targeting = c.AddState("targeting", new BlendTree("targetBlend")
            .Add(-1f, new AnimationClip("left", 1f).RotationKey("Shoulder", 0f, new Vector3(0f, 30f, 80f)))
            .Add(1f, new AnimationClip("right", 1f).RotationKey("Shoulder", 0f, new Vector3(0f, -30f, 80f))));
        c.AddAnyStateTransition(targeting).WhenTrigger("targeting").WithDuration(0.2f);
        targeting.AddTransition(idle).WithExitTime(1.5f).WithDuration(0.3f);
        var animator = hero.AddComponent<Animator>();
        animator.controller = c;

        var system = AnimationSystem.ForCurrentRuntime();
        // Hashes are taken once here, so the measured loop looks parameters up without strings.
        var trigger = Animator.StringToHash("targeting");
        var blend = Animator.StringToHash("targetBlend");
        // A trigger every 7 frames comes about 0.12 s apart, shorter than the 0.2 s fade. The sine
        // sweeps the blend between its two clips at −1 and 1, and the target stays between 1 and
        // 1.42 from the shoulder, within reach.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                if (i % 7 == 0)
                {
                    animator.SetTrigger(trigger); // also interrupts running fades
                }

                animator.SetFloat(blend, MathF.Sin(i * 0.1f));
                arm.Target.position = new Vector3(1f, MathF.Cos(i * 0.05f), 0f);
                system.Evaluate(1f / 60f, 1f / 60f);
            }
        }

        // The first run gets binding and other one-time work out of the way, so the second
        // measures steady frames. The counter covers the current thread, so work on other threads
        // does not disturb it.
        Run(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, animator.boundBoneCount); // Shoulder and Head; the elbow is only moved by the IK
        Assert.Equal(2, system.ConstraintCount);
    }
}
