/*
 * Checks single tweens: easing, delays, loops, time scale, killing, completing, destroyed targets,
 * callbacks and bad arguments. A test creates tweens, advances the scene with Frames and compares
 * the value or callback counts at a time given by the frame count. A tween made between frames
 * uses its first frame as playing time, while one made inside Update, through Hook, only starts on
 * its first tick unless its length is zero. Values on the way are compared with a tolerance, and
 * end values mostly exactly, since a tween should land on its end without rounding error.
 */
using System.Numerics;
using Orv.Engine.Mathematics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Testing;

namespace Orv.Engine.Tests.Tweening;

/// <summary>Single tweens driven by whole headless frames of 1/60 s.</summary>
public sealed class TweenerTests : IDisposable
{
    private readonly TweenScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Scale_tween_eases_with_out_quad_by_default_and_lands_exactly_on_the_end()
    {
        var t = _scene.Transform;
        var completed = 0;
        var tween = Tween.Scale(t, new Vector3(3f, 5f, 0.3f), 1f).OnComplete(() => completed++);

        _scene.Frames(30);
        // Out-Quad at half time is 0.75 of the way.
        AssertNear(new Vector3(1f + (2f * 0.75f), 1f + (4f * 0.75f), 1f - (0.7f * 0.75f)), t.localScale);
        Assert.Equal(0.5f, tween.ElapsedPercentage, 3);
        Assert.True(tween.IsPlaying);

        // Frame 59 must not complete and frame 60 must, so the end is neither early nor a frame
        // late.
        _scene.Frames(29);
        Assert.Equal(0, completed);
        _scene.Frames(1);
        Assert.Equal(new Vector3(3f, 5f, 0.3f), t.localScale);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);

        // Further frames show that a finished tween has left the runner and does not complete
        // again.
        _scene.Frames(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tween.Runner.ActiveCount);
    }

    [Fact]
    public void Start_value_is_captured_when_the_delay_ends_not_when_the_tween_is_made()
    {
        var t = _scene.Transform;
        Tween.MoveLocal(t, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        _scene.Frames(15);
        Assert.Equal(Vector3.Zero, t.localPosition); // nothing is written during the delay
        // Moved halfway through the 30-frame delay. At frame 60 the tween is halfway from 4 to 10,
        // which gives 7; a start value read at creation would give 5.
        t.localPosition = new Vector3(4f, 0f, 0f);

        _scene.Frames(15 + 30);
        AssertNear(new Vector3(7f, 0f, 0f), t.localPosition);
    }

    [Fact]
    public void Tween_made_during_update_starts_from_the_value_at_the_end_of_that_frame()
    {
        var t = _scene.Transform;
        Tweener? tween = null;
        var hook = _scene.Hook(() =>
        {
            tween = Tween.Scale(t, 2f, 0.5f).SetEase(Ease.Linear);
            t.localScale = new Vector3(4f); // later in the same frame
        });

        _scene.Frames(1);
        // Without this the hook would start another tween in each later frame and restart the
        // motion.
        hook.OnUpdateCall = null;
        Assert.Equal(new Vector3(4f), t.localScale); // its first tick only starts it

        // Frame 1 took no playing time, so these 15 frames cover 0.25 s of 0.5 s, halfway from 4
        // to 2.
        _scene.Frames(15);
        AssertNear(new Vector3(3f), t.localScale);
        _scene.Frames(15);
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.False(tween!.IsActive);
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_and_skips_OnComplete()
    {
        var t = _scene.Transform;
        var completed = 0;
        var killed = 0;
        var tween = Tween.Scale(t, 3f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        _scene.Frames(30);
        var mid = t.localScale;

        tween.Kill();
        // Had this call still worked, the scale would jump to 3 and OnComplete would run.
        tween.Kill(complete: true); // no longer active: nothing happens
        _scene.Frames(60);

        Assert.Equal(mid, t.localScale);
        Assert.Equal((0, 1), (completed, killed));
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Theory]
    [InlineData(0)] // still in its delay: start values are captured on the spot
    [InlineData(40)]
    public void Complete_jumps_to_the_end_and_calls_OnComplete_once(int framesFirst)
    {
        var t = _scene.Transform;
        var calls = new List<string>();
        var tween = Tween.Move(t, new Vector3(0f, 2f, 0f), 1f)
            .SetDelay(0.5f)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        _scene.Frames(framesFirst);

        tween.Complete();
        tween.Complete();
        // Ninety frames cover the full 1.5 s of delay and duration, enough to expose a tween that
        // still runs after Complete.
        _scene.Frames(90);

        Assert.Equal(new Vector3(0f, 2f, 0f), t.position);
        Assert.Equal(["complete", "kill"], calls);
    }

    /// <summary>
    /// Yoyo ends where it began after an even number of loops and on the end value after an odd
    /// number; Restart finishes on the end value.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 8f)]
    [InlineData(2, LoopType.Restart, 8f)]
    [InlineData(0, LoopType.Restart, 8f)] // zero loops means once
    public void Finite_loops_end_on_the_right_value(int loops, LoopType type, float expectedEnd)
    {
        var value = 0f;
        var completed = 0;
        Tween.To(() => value, v => value = v, 8f, 0.5f).SetLoops(loops, type).OnComplete(() => completed++);

        // Stops one frame short of the end: 3 loops of 30 frames give 89, and 0 loops, treated as
        // one, give 29.
        _scene.Frames((30 * Math.Max(loops, 1)) - 1);
        Assert.Equal(0, completed);
        _scene.Frames(1);
        Assert.Equal(expectedEnd, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Yoyo_plays_the_way_back_as_the_way_out_in_reverse()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.InCubic).SetLoops(2, LoopType.Yoyo);
        _scene.Frames(15);
        // In-Cubic at a quarter is 0.25 cubed, about 0.016. Easing the way back afresh from 1 to 0
        // would give about 0.98 at 1.75 s, counted as 0.75 s into it that is 1 minus 0.42, or
        // 0.58, so the two behaviours are easy to tell apart.
        var out25 = value;
        _scene.Frames(90);

        // 1.75 s is 0.25 s before the end of the way back.
        Assert.Equal(out25, value, 4);
    }

    [Fact]
    public void Restart_loop_jumps_back_to_the_start_value_captured_once()
    {
        var t = _scene.Transform;
        t.localPosition = new Vector3(1f, 0f, 0f);
        Tween.MoveLocal(t, new Vector3(3f, 0f, 0f), 1f).SetEase(Ease.Linear).SetLoops(3);

        // Frame 75 is a quarter into the second round, so 1 plus a quarter of 2 gives 1.5.
        // Capturing the start again would leave it at 3.
        _scene.Frames(60 + 15);
        AssertNear(new Vector3(1.5f, 0f, 0f), t.localPosition);
    }

    [Fact]
    public void Endless_yoyo_never_completes_and_keeps_swinging()
    {
        var t = _scene.Transform;
        var completed = false;
        var tween = Tween.Scale(t, new Vector3(1.15f, 1.15f, 0f), 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        // Entry i is sampled at (i + 1) * 0.5 s, so entries 0 and 4 lie one full 2 s swing apart.
        var seen = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            _scene.Frames(30);
            seen.Add(t.localScale.X);
        }

        Assert.True(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(1.15f, seen[1], 4); // 1 s: out
        Assert.Equal(1f, seen[3], 4); // 2 s: back at the start
        Assert.Equal(seen[0], seen[4], 4); // the same phase every 2 s
        Assert.InRange(seen.Min(), 1f, 1.15f);
    }

    [Fact]
    public void Scaled_tweens_freeze_at_time_scale_zero_while_unscaled_ones_play_on()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tween.Float(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tween.Float(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUpdate(true);

        _scene.Frames(15);
        Orv.Engine.Timing.Time.TimeScale = 0f;
        // The scaled tween stays at 0.25 while the unscaled one gains 0.5 s and reaches 0.75.
        _scene.Frames(30);
        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(0.75f, unscaled, 4);

        Orv.Engine.Timing.Time.TimeScale = 0.5f;
        // At half speed 30 frames add only 0.25 s to the scaled tween. The unscaled one runs past
        // its length and must stop at exactly 1.
        _scene.Frames(30);
        Assert.Equal(0.5f, scaled, 4);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_time_and_kill_cancels_it()
    {
        var ran = 0;
        var cancelled = 0;
        Tween.DelayedCall(0.5f, () => ran++);
        var other = Tween.DelayedCall(0.5f, () => cancelled++);

        _scene.Frames(29);
        Assert.Equal(0, ran);
        // Killed one frame before it is due, which is the latest moment a cancel can still work
        // between frames.
        other.Kill();
        _scene.Frames(1);
        Assert.Equal(1, ran);
        _scene.Frames(60);
        Assert.Equal((1, 0), (ran, cancelled));
    }

    [Fact]
    public void Delayed_call_on_real_time_runs_while_the_game_is_paused()
    {
        Orv.Engine.Timing.Time.TimeScale = 0f;
        var scaled = 0;
        var real = 0;
        Tween.DelayedCall(0.25f, () => scaled++);
        Tween.DelayedCall(0.25f, () => real++, ignoreTimeScale: true);

        // Twice the 15 frames the call needs, so the scaled call stays silent because its time
        // stands still, not because it was too early.
        _scene.Frames(30);
        Assert.Equal((0, 1), (scaled, real));
    }

    [Fact]
    public void Zero_length_tween_made_in_update_lands_in_the_same_frame()
    {
        var values = new List<float>();
        var completedFrame = -1;
        var hook = _scene.Hook(() => Tween.Float(0f, 1f, 0f, values.Add)
            .OnComplete(() => completedFrame = Orv.Engine.Timing.Time.FrameCount));

        _scene.Frames(1);
        hook.OnUpdateCall = null;

        // A single entry shows the start value 0 is not written first; the setter sees only the
        // end.
        Assert.Equal([1f], values);
        Assert.Equal(1, completedFrame);
    }

    [Fact]
    public void Destroyed_target_kills_the_tween_without_OnComplete_and_it_never_writes_again()
    {
        var t = _scene.Transform;
        var updates = 0;
        var completed = 0;
        var killed = 0;
        var tween = Tween.Scale(t, 2f, 1f).OnUpdate(() => updates++).OnComplete(() => completed++).OnKill(() => killed++);
        _scene.Frames(10);

        EngineObject.Destroy(_scene.Box);
        _scene.Frames(1); // destroyed at the end of this frame; the tween still ran in it
        // Read after the frame in which the object is destroyed, because that frame still ticks
        // the tween and may raise the count.
        var seen = updates;
        var last = t.localScale;
        _scene.Frames(60);

        Assert.False(tween.IsActive);
        Assert.Equal(seen, updates);
        Assert.Equal(last, t.localScale);
        Assert.Equal((0, 1), (completed, killed));
        Assert.False(Tween.IsTweening(t));
    }

    /// <summary>
    /// SetTarget ties a tween's life to an engine object, but a string such as "fade" is only a key
    /// to find it by. After 70 frames the keyed tween has finished its 60, while the other was
    /// killed without completing.
    /// </summary>
    [Fact]
    public void Value_tween_with_an_engine_object_target_dies_with_it_other_targets_only_name_it()
    {
        var a = 0f;
        var b = 0f;
        var onObject = Tween.To(() => a, v => a = v, 1f, 1f).SetTarget(_scene.Box);
        var onKey = Tween.To(() => b, v => b = v, 1f, 1f).SetTarget("fade");
        _scene.Frames(10);

        EngineObject.Destroy(_scene.Box);
        _scene.Frames(60);

        Assert.False(onObject.IsActive);
        Assert.False(onObject.IsComplete);
        Assert.True(onKey.IsComplete);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void Kill_by_target_and_IsTweening()
    {
        var t = _scene.Transform;
        var other = new GameObject("other").transform;
        var x = 0f;
        Tween.Scale(t, 2f, 1f);
        Tween.Move(t, Vector3.One, 1f);
        var onOther = Tween.Scale(other, 2f, 1f);
        var keyed = Tween.To(() => x, v => x = v, 5f, 1f).SetTarget("counter");
        _scene.Frames(5);

        Assert.True(Tween.IsTweening(t));
        // Kill returns the number of tweens it ended: the scale and the move on this transform,
        // but not the scale on the other one.
        Assert.Equal(2, Tween.Kill(t));
        Assert.False(Tween.IsTweening(t));
        Assert.True(onOther.IsActive);

        // Completing by key writes the end value at once, though only 5 of 60 frames have played.
        Assert.Equal(1, Tween.Kill("counter", complete: true));
        Assert.Equal(5f, x);
        Assert.True(keyed.IsComplete);
        // A target that no tween uses gives a count of zero.
        Assert.Equal(0, Tween.Kill(new object()));
    }

    [Fact]
    public void KillAll_without_completing_stops_everything_where_it_is()
    {
        var t = _scene.Transform;
        var completed = 0;
        var value = 0f;
        Tween.Scale(t, 2f, 1f).OnComplete(() => completed++);
        Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(-1).OnComplete(() => completed++);
        Tween.DelayedCall(0.5f, () => completed++);
        Tween.Sequence().AppendInterval(0.2f).AppendCallback(() => completed++);
        // Six frames are 0.1 s, before the sequence's callback at 0.2 s and the delayed call at
        // 0.5 s, so nothing has completed yet.
        _scene.Frames(6);
        var scale = t.localScale;
        var v0 = value;

        // The delayed call and the sequence count as one tween each, and the endless loop is
        // stopped too.
        Assert.Equal(4, Tween.KillAll());
        _scene.Frames(60);

        Assert.Equal(0, completed);
        Assert.Equal(scale, t.localScale);
        Assert.Equal(v0, value);
        Assert.Equal(0, Tween.Runner.ActiveCount);
    }

    [Fact]
    public void KillAll_with_completing_runs_every_OnComplete_once()
    {
        var t = _scene.Transform;
        var completed = 0;
        Tween.Scale(t, 2f, 1f).OnComplete(() => completed++);
        Tween.DelayedCall(5f, () => completed++);

        // No frame has run, so the scale must capture its start and finish on the spot, and the
        // delayed action runs without waiting its 5 s.
        Tween.KillAll(complete: true);

        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_while_the_runner_is_ticking()
    {
        var t = _scene.Transform;
        var log = new List<string>();

        // A punch: grow, and when that completes, shrink back - the second tween made mid-tick.
        Tween.Scale(t, 1.2f, 0.1f).OnComplete(() => Tween.Scale(t, 1f, 0.05f).OnComplete(() => log.Add("shrunk")));

        // The first tween to tick kills everything, including one that has not ticked yet this frame.
        var frames = 0;
        Tween.Float(0f, 1f, 10f, _ =>
        {
            // The setter runs once per tick, so the twentieth call falls within the second batch
            // of frames, in the middle of the runner's pass.
            if (++frames == 20)
            {
                Tween.KillAll();
                log.Add("killed all");
            }
        });
        var victim = Tween.Float(0f, 1f, 10f, _ => { });
        // A tripwire: the victim was made later and ticks later, so an entry here would mean the
        // runner ticked a tween killed earlier in the same pass.
        victim.OnUpdate(() =>
        {
            if (frames >= 20)
            {
                log.Add("victim ran after kill all");
            }
        });

        _scene.Frames(15);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.Equal(["shrunk"], log);

        _scene.Frames(10);
        Assert.Equal(["shrunk", "killed all"], log);
        Assert.Equal(0, Tween.Runner.ActiveCount);
    }

    [Fact]
    public void A_tween_completed_from_its_own_OnUpdate_ends_once()
    {
        var completed = 0;
        // Declared before it is assigned so that the OnUpdate closure can refer to the tween it
        // belongs to.
        Tweener? tween = null;
        var value = 0f;
        tween = Tween.Float(0f, 1f, 1f, v => value = v)
            .OnUpdate(() => tween!.Complete())
            .OnComplete(() => completed++);

        // The first tick already calls Complete from inside itself; the extra frames would show a
        // second OnComplete if the tween went on.
        _scene.Frames(3);

        Assert.Equal((1f, 1), (value, completed));
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Pause_holds_the_tween_and_Play_resumes_where_it_was()
    {
        var value = 0f;
        var tween = Tween.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        _scene.Frames(15);

        tween.Pause();
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        // Sixty frames would finish the tween if paused time still counted.
        _scene.Frames(60);
        Assert.Equal(0.25f, value, 4);

        tween.Play();
        _scene.Frames(15);
        Assert.Equal(0.5f, value, 4);
    }

    /// <summary>
    /// With the parent at X = 1, moving to world 5 leaves the child at local 4, while moving to
    /// local 5 puts it at world 6.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 4f)]
    [InlineData(true, 6f, 5f)]
    public void Move_is_in_world_space_and_MoveLocal_in_the_parent_space(bool local, float worldX, float localX)
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(1f, 0f, 0f);
        var child = _scene.Transform;
        // Keeping the local position instead of the world one leaves the child at local zero, on
        // top of its parent.
        child.SetParent(parent, worldPositionStays: false);

        var to = new Vector3(5f, 0f, 0f);
        var tween = local ? Tween.MoveLocal(child, to, 0.5f) : Tween.Move(child, to, 0.5f);
        _scene.Frames(30);

        Assert.False(tween.IsActive);
        AssertNear(new Vector3(worldX, 0f, 0f), child.position);
        AssertNear(new Vector3(localX, 0f, 0f), child.localPosition);
    }

    [Fact]
    public void Rotate_turns_the_short_way_and_ends_on_the_exact_rotation()
    {
        var t = _scene.Transform;
        Tween.Rotate(t, new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.Linear);

        _scene.Frames(30);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, t.rotation), 2);
        _scene.Frames(30);
        // Compared by angle because two quaternions with different components can stand for the
        // same rotation.
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 90f, 0f), t.rotation) < 0.01f);
    }

    [Fact]
    public void Colour_and_whole_number_tweens_blend_and_land_on_their_ends()
    {
        var colour = ColorRgba.White;
        var count = 0;
        var shown = new List<int>();
        Tween.Color(() => colour, c => colour = c, ColorRgba.Clear, 1f).SetEase(Ease.Linear);
        // The setter must store the value as well as record it, since the getter reads the same
        // variable.
        Tween.To(() => count, v => { count = v; shown.Add(v); }, 10, 1f).SetEase(Ease.Linear);

        _scene.Frames(15);
        Assert.Equal(0.75f, colour.r, 4);
        Assert.Equal(0.75f, colour.a, 4);
        // Rounding halves to the nearest even number would give 2 here.
        Assert.Equal(3, count); // 2.5 rounds away from zero

        _scene.Frames(45);
        Assert.Equal(ColorRgba.Clear, colour);
        Assert.Equal(10, count);
        // The list equals its sorted copy only if the shown count does not step backward.
        Assert.Equal(shown.OrderBy(v => v), shown);
    }

    [Fact]
    public void Custom_curve_shapes_the_progress()
    {
        var value = 0f;
        Tween.Float(0f, 10f, 1f, v => value = v).SetEase(static t => t * t * t);
        _scene.Frames(30);
        // Half time cubed is 0.125, and 0.125 of 10 is 1.25; the default Out-Quad would give 7.5.
        Assert.Equal(1.25f, value, 3);
    }

    [Fact]
    public void Errors_in_callbacks_are_logged_and_kill_only_that_tween()
    {
        using var log = new LogCapture();
        // The callbacks below throw on purpose, and the test has to run on to inspect the log and
        // the exception count.
        _scene.Host.FailOnException = false;
        var healthy = 0f;
        var broken = Tween.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        var survivor = Tween.Float(0f, 1f, 1f, v => healthy = v);
        var endBroken = Tween.DelayedCall(0.1f, () => throw new InvalidOperationException("bang"));
        var killed = false;
        endBroken.OnKill(() => killed = true);

        _scene.Frames(60);

        Assert.False(broken.IsActive);
        Assert.Equal(1f, healthy);
        Assert.True(survivor.IsComplete);
        Assert.True(killed); // OnKill still runs after a failing action
        Assert.Contains(log.Problems, l => l.Contains("boom", StringComparison.Ordinal));
        Assert.Contains(log.Problems, l => l.Contains("bang", StringComparison.Ordinal));
        // One error per broken tween: the failing setter ends its tween at the first throw, so it
        // does not throw again in later frames.
        Assert.Equal(2, _scene.Host.Runtime.ExceptionCount);
    }

    [Fact]
    public void Bad_arguments_are_logged_and_give_safe_tweens()
    {
        using var log = new LogCapture();
        var value = 0f;

        // Even without a transform a usable object comes back, so the chained calls don't fail on
        // null.
        var noTransform = Tween.Scale(null!, 2f, 1f).SetEase(Ease.OutBounce).OnComplete(() => value = -1f);
        var negative = Tween.Float(0f, 3f, -2f, v => value = v);
        var badLoops = Tween.Float(0f, 1f, 1f, _ => { }).SetLoops(-7);
        // A zero-length tween with endless loops has no time to advance through; it ends at once
        // instead of looping.
        var endlessInstant = Tween.Float(0f, 1f, 0f, _ => { }).SetLoops(-1);
        var noCurve = Tween.Float(0f, 1f, 1f, _ => { }).SetEase(Ease.Custom);
        _scene.Frames(1);

        Assert.False(noTransform.IsActive);
        Assert.Equal(3f, value); // the negative duration played as an instant tween
        Assert.True(negative.IsComplete);
        Assert.Equal(1, badLoops.Loops);
        Assert.True(endlessInstant.IsComplete);
        Assert.Equal(Ease.OutQuad, noCurve.Ease);
        // One logged problem for each of the five bad calls above.
        Assert.Equal(5, log.Problems.Count);
    }

    /// <summary>
    /// Allows a distance of 0.0001 for float rounding in interpolated positions and scales, and
    /// reports both vectors on failure.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + " but was " + actual);
}
