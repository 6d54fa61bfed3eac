/*
 * Drives animators through their state machines: triggers, conditions, exit times, cross-fades,
 * any-state transitions and blend trees. A typical test builds a controller from clips that hold
 * the arm at one yaw, puts it on a hero, and calls Evaluate by hand with chosen time steps. The
 * arm's yaw then tells which state, or which mix of states, is showing. Transitions with a
 * duration of 0 switch without a fade, so state names can be checked straight after an Evaluate.
 */
using Orv.Engine.Animation;
using Orv.Engine.Logging;
using static Orv.Engine.Tests.Animation.AnimationScene;

namespace Orv.Engine.Tests.Animation;

public sealed class AnimatorStateMachineTests : IDisposable
{
    private readonly AnimationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Trigger_fires_one_transition_and_is_used_up()
    {
        var c = new AnimatorController("hero").AddTrigger("go");
        var idle = c.AddState("idle", Hold("idle", 0f));
        var first = c.AddState("first", Hold("first", 90f));
        var second = c.AddState("second", Hold("second", 180f));
        // Both transitions wait for the same trigger. If the first did not use it up, the five
        // evaluations below would carry on into "second".
        idle.AddTransition(first).WhenTrigger("go").WithDuration(0f);
        first.AddTransition(second).WhenTrigger("go").WithDuration(0f);
        var animator = _scene.Hero(c, out var arm);

        animator.SetTrigger("go");
        Assert.True(animator.GetBool("go"));
        for (var i = 0; i < 5; i++)
        {
            animator.Evaluate(0.1f);
        }

        Assert.True(animator.IsInState("first"));
        Assert.False(animator.GetBool("go"));
        AssertYaw(90f, arm);

        // A trigger nobody tests stays set until a transition uses it, unless it is reset.
        animator.SetTrigger(Animator.StringToHash("go"));
        animator.ResetTrigger("go");
        animator.Evaluate(0.1f);
        Assert.True(animator.IsInState("first"));
    }

    /// <summary>
    /// Values travel as floats and are converted per type below, with any non-zero value meaning
    /// true for a Bool. The row 0.1 against 0.1 pins Greater as strict.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.1f, 0.2f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.1f, 0.1f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, -0.1f, -0.5f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, -0.1f, 0f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true)]
    public void Conditions_test_their_parameter(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var c = new AnimatorController("hero");
        // The discard is there because a switch expression cannot stand alone as a statement. The
        // Add methods change the controller, so their result is not needed.
        _ = type switch
        {
            AnimatorParameterType.Bool => c.AddBool("p"),
            AnimatorParameterType.Float => c.AddFloat("p"),
            _ => c.AddInteger("p"),
        };
        var from = c.AddState("from", Hold("from", 0f));
        var to = c.AddState("to", Hold("to", 90f));
        from.AddTransition(to).AddCondition(mode, threshold, "p").WithDuration(0f);
        var animator = _scene.Hero(c, out _);

        switch (type)
        {
            case AnimatorParameterType.Bool:
                animator.SetBool("p", value != 0f);
                break;
            case AnimatorParameterType.Float:
                animator.SetFloat("p", value);
                Assert.Equal(value, animator.GetFloat("p"));
                break;
            default:
                animator.SetInteger("p", (int)value);
                Assert.Equal((int)value, animator.GetInteger("p"));
                break;
        }

        animator.Evaluate(0.1f);
        Assert.Equal(fires, animator.IsInState("to"));
    }

    [Fact]
    public void Exit_time_waits_for_the_point_in_the_clip()
    {
        var c = new AnimatorController("hero").AddBool("ready");
        var win = c.AddState("win", Hold("win", 0f, length: 1f, loop: false));
        var idle = c.AddState("idle", Hold("idle", 90f, length: 2f));
        var after = c.AddState("after", Hold("after", 180f));
        win.AddTransition(idle).WithExitTime(0.75f).WithDuration(0f);
        idle.AddTransition(after).WithExitTime(0.5f).WhenBool("ready", true).WithDuration(0f);
        var animator = _scene.Hero(c, out _);

        // Seven steps reach 0.7 of the 1 s clip, short of the 0.75 exit time. The eighth reaches
        // 0.8 and crosses it.
        for (var i = 0; i < 7; i++)
        {
            animator.Evaluate(0.1f);
        }

        Assert.True(animator.IsInState("win"));
        animator.Evaluate(0.1f);
        Assert.True(animator.IsInState("idle"));

        // An exit time below 1 comes round once per pass: "ready" set just after the half-way
        // point of the 2 s loop waits for the next half-way point.
        for (var i = 0; i < 11; i++)
        {
            animator.Evaluate(0.1f);
        }

        animator.SetBool("ready", true);
        // The next half-way point is at 3 s. Eighteen more steps reach about 2.9 s, so the state
        // must still be idle, and the two steps after the check go past 3 s.
        for (var i = 0; i < 18; i++)
        {
            animator.Evaluate(0.1f);
        }

        Assert.True(animator.IsInState("idle"));
        animator.Evaluate(0.1f);
        animator.Evaluate(0.1f);
        Assert.True(animator.IsInState("after"));
    }

    [Fact]
    public void Cross_fade_passes_through_poses_between_the_two_states()
    {
        var c = new AnimatorController("hero");
        c.AddState("a", Hold("a", 0f));
        c.AddState("b", Hold("b", 90f));
        c.AddState("c", Hold("c", -90f));
        var animator = _scene.Hero(c, out var arm);
        animator.Evaluate(0.1f);

        animator.CrossFade("b", 1f);
        // Half of the 1 s fade from 0° to 90° gives 45°. Until the fade ends, "a" still counts as
        // the current state and "b" as the next.
        animator.Evaluate(0.5f);
        Assert.True(animator.IsInTransition());
        Assert.Equal("a", animator.GetCurrentStateName());
        Assert.Equal("b", animator.GetNextStateName());
        AssertYaw(45f, arm);

        // Interrupted half-way: the fade to "c" starts from the pose on screen, not from "a" or "b".
        animator.CrossFade("c", 1f);
        // A step of zero time shows the new fade at its very start, where any jump in the pose
        // would be visible.
        animator.Evaluate(0f);
        AssertYaw(45f, arm);
        animator.Evaluate(0.5f);
        // Half-way from 45° to −90° is −22.5°. Starting from "a" would give −45°, and starting
        // from "b" would give 0°.
        AssertYaw(-22.5f, arm);
        // The fade has now run 1.1 s in total, past its 1 s length, so "c" takes over as the
        // current state.
        animator.Evaluate(0.6f);
        Assert.False(animator.IsInTransition());
        Assert.True(animator.IsInState("c"));
        AssertYaw(-90f, arm);
    }

    [Fact]
    public void Any_state_transition_leaves_whichever_state_plays()
    {
        var c = new AnimatorController("hero").AddTrigger("lose").AddTrigger("next");
        var idle = c.AddState("idle", Hold("idle", 0f));
        var targeting = c.AddState("targeting", Hold("targeting", 45f));
        var lose = c.AddState("lose", Hold("lose", 90f));
        idle.AddTransition(targeting).WhenTrigger("next").WithDuration(0f);
        // No source state is named, so the test fires it from "idle" first and from "targeting"
        // later.
        c.AddAnyStateTransition(lose).WhenTrigger("lose").WithDuration(0f).AllowSelf(false);
        var animator = _scene.Hero(c, out var arm);

        animator.SetTrigger("lose");
        animator.Evaluate(0.1f);
        Assert.True(animator.IsInState("lose"));

        // Play jumps to the state directly, without needing a transition out of "lose".
        animator.Play("idle");
        animator.SetTrigger("next");
        animator.Evaluate(0.1f);
        Assert.True(animator.IsInState("targeting"));
        animator.SetTrigger("lose");
        animator.Evaluate(0.1f);
        Assert.True(animator.IsInState("lose"));
        AssertYaw(90f, arm);

        // Not allowed to re-enter itself: the trigger waits, the state keeps its time.
        var before = animator.GetCurrentAnimatorStateInfo().normalizedTime;
        animator.SetTrigger("lose");
        animator.Evaluate(0.1f);
        // Re-entering would restart the state's time, so a growing value shows that it simply
        // played on.
        Assert.True(animator.GetCurrentAnimatorStateInfo().normalizedTime > before);
        Assert.True(animator.GetBool("lose"));
    }

    [Fact]
    public void Blend_tree_mixes_neighbouring_clips_by_its_float()
    {
        var c = new AnimatorController("hero").AddFloat("targetBlend");
        // The clips are added out of order, so the tree has to find neighbours by threshold and
        // not by the order of the calls.
        c.AddState("targeting", new BlendTree("targetBlend")
            .Add(1f, Hold("right", -90f))
            .Add(-1f, Hold("left", 90f))
            .Add(0f, Hold("centre", 0f)));
        var animator = _scene.Hero(c, out var arm);

        // −0.5 lies half-way between 90° at −1 and 0° at 0, giving 45°. Values beyond the outer
        // thresholds, −2 and 3, hold the end clips.
        foreach (var (value, yaw) in new[] { (-2f, 90f), (-0.5f, 45f), (0f, 0f), (0.5f, -45f), (3f, -90f) })
        {
            animator.SetFloat("targetBlend", value);
            animator.Evaluate(0.1f);
            AssertYaw(yaw, arm);
        }
    }

    [Fact]
    public void Bad_names_are_reported_once_and_change_nothing()
    {
        var c = new AnimatorController("heroBadNames").AddFloat("targetBlend");
        c.AddState("idle", Hold("idle", 0f));
        var animator = _scene.Hero(c, out _);
        var lines = new List<string>();
        // Messages may name the controller or the game object, so either one counts and unrelated
        // log lines are ignored.
        using (Log.AddSink((_, m) =>
        {
            if (m.Contains("heroBadNames", StringComparison.Ordinal) || m.Contains("'Hero'", StringComparison.Ordinal))
            {
                lines.Add(m);
            }
        }))
        {
            for (var i = 0; i < 3; i++)
            {
                animator.SetTrigger("nope");
                animator.SetBool("targetBlend", true);
                animator.Play("missing");
            }

            animator.Evaluate(0.1f);
        }

        // Nine bad calls, three of each kind, must leave three lines, so repeats of the same
        // mistake stay silent.
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("no parameter 'nope'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("'targetBlend' is a Float", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("no state 'missing'", StringComparison.Ordinal));
        Assert.Equal(0f, animator.GetFloat("targetBlend"));
        Assert.True(animator.IsInState("idle"));
    }
}
