/*
 * Checks how a sequence lays tweens, intervals, callbacks and other sequences on one timeline, and
 * how it loops, completes and dies as a unit. Tests build a sequence, step the scene by frames of
 * 1/60 s and compare values at times worked out from the entries' durations, so 15 frames mean
 * 0.25 s. Linear easing is set wherever a value is checked partway, which keeps the expected
 * numbers simple fractions. The test class gets a new instance, and so a new scene, for each test.
 */
using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Testing;

namespace Orv.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TweenScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Appended_tweens_play_one_after_another_and_each_starts_where_the_last_ended()
    {
        var t = _scene.Transform;
        var log = new List<string>();
        // Growth fills 0 to 0.5 s, the callback sits at 0.5 s and shrinking fills 0.5 to 1 s. The
        // second scale must read its start value when its turn comes: at frame 45 it is halfway
        // from 2 to 0, which gives 1, whereas a start value of 1 read at creation would give 0.5.
        var sequence = Tween.Sequence()
            .Append(Tween.Scale(t, 2f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("grown " + t.localScale.X))
            .Append(Tween.Scale(t, 0f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));

        _scene.Frames(15);
        Assert.Equal(1.5f, t.localScale.X, 4);
        _scene.Frames(30);
        Assert.Equal(1f, t.localScale.X, 4); // halfway down from 2
        Assert.Equal(["grown 2"], log);

        _scene.Frames(15);
        Assert.Equal(Vector3.Zero, t.localScale);
        Assert.Equal(["grown 2", "done"], log);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, Tween.Runner.ActiveCount);
    }

    [Fact]
    public void Join_runs_alongside_the_last_append_and_intervals_push_later_entries()
    {
        var t = _scene.Transform;
        var a = 0f;
        var callbackFrame = -1;
        // The move and the joined float both start at 0. The interval counts from the move's end
        // at 0.5 s, not from the float's at 0.25 s, so the callback falls at 1 s, which is frame
        // 60; counted from the float it would fire at frame 45.
        Tween.Sequence()
            .Append(Tween.MoveLocal(t, new Vector3(2f, 0f, 0f), 0.5f).SetEase(Ease.Linear))
            .Join(Tween.Float(0f, 1f, 0.25f, v => a = v).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => callbackFrame = Orv.Engine.Timing.Time.FrameCount);

        _scene.Frames(15);
        Assert.Equal(1f, t.localPosition.X, 4);
        Assert.Equal(1f, a);

        _scene.Frames(44);
        Assert.Equal(-1, callbackFrame);
        _scene.Frames(1);
        Assert.Equal(60, callbackFrame);
    }

    [Fact]
    public void Nested_tweens_keep_their_delay_and_callbacks()
    {
        var t = _scene.Transform;
        var log = new List<string>();
        // The nested delay takes up room on the timeline: 0.5 s waiting plus 0.5 s scaling puts
        // the callback at 1 s. Both log entries fall on that same frame, and the tween's own
        // OnComplete has to come first.
        Tween.Sequence()
            .Append(Tween.Scale(t, 3f, 0.5f).SetDelay(0.5f).OnComplete(() => log.Add("scaled")))
            .AppendCallback(() => log.Add("after"));

        _scene.Frames(29);
        Assert.Equal(Vector3.One, t.localScale);
        _scene.Frames(31);
        Assert.Equal(new Vector3(3f), t.localScale);
        Assert.Equal(["scaled", "after"], log);
    }

    [Fact]
    public void Restart_loops_rewind_the_nested_tweens_and_fire_callbacks_every_round()
    {
        var t = _scene.Transform;
        var rounds = 0;
        var completed = 0;
        Tween.Sequence()
            .AppendCallback(() => rounds++)
            .Append(Tween.Scale(t, 2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completed++);

        // Frame 45 is 0.25 s into the second round. A scale of 1.5 shows the round runs from the
        // first captured value of 1; captured anew it would run from 2 to 2.
        _scene.Frames(30 + 15);
        Assert.Equal(1.5f, t.localScale.X, 4);
        Assert.Equal(2, rounds);

        _scene.Frames(45);
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.Equal((3, 1), (rounds, completed));
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backward_to_the_start_values()
    {
        var t = _scene.Transform;
        var value = 0f;
        var fired = 0;
        Tween.Sequence()
            .Append(Tween.Scale(t, 2f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => fired++)
            .Append(Tween.Float(0f, 4f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // At 1.25 s the timeline has turned back to 0.75 s, halfway through the float tween, while
        // the scale still holds its end value.
        _scene.Frames(60 + 15);
        Assert.Equal(2f, value, 4); // the float tween is on its way back
        Assert.Equal(2f, t.localScale.X, 4);
        // At 1.75 s the timeline is back at 0.25 s, so the float is fully rewound and the scale is
        // halfway home.
        _scene.Frames(30);
        Assert.Equal(0f, value);
        Assert.Equal(1.5f, t.localScale.X, 4);

        _scene.Frames(15);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.Equal(1, fired); // callbacks stay silent on the way back
    }

    /// <summary>
    /// One destroyed target ends the entire sequence, including the joined tween whose own target
    /// still lives. The 70 frames in total exceed the 1 s timeline, so a surviving sequence would
    /// have set both flags.
    /// </summary>
    [Fact]
    public void Destroying_a_nested_target_kills_the_whole_sequence_without_completing()
    {
        var other = new GameObject("other").transform;
        var completed = false;
        var laterCallback = false;
        var sequence = Tween.Sequence()
            .Append(Tween.Scale(other, 2f, 1f))
            .Join(Tween.Scale(_scene.Transform, 2f, 1f))
            .AppendCallback(() => laterCallback = true)
            .OnComplete(() => completed = true);
        _scene.Frames(10);

        EngineObject.Destroy(other.gameObject);
        _scene.Frames(60);

        Assert.False(sequence.IsActive);
        Assert.False(completed);
        Assert.False(laterCallback);
    }

    [Fact]
    public void Completing_a_sequence_runs_what_is_left_and_kill_stops_its_tweens()
    {
        var t = _scene.Transform;
        var log = new List<string>();
        var inner = Tween.Scale(t, 2f, 1f).OnKill(() => log.Add("inner killed"));
        var first = Tween.Sequence().Append(inner).AppendCallback(() => log.Add("end")).OnComplete(() => log.Add("complete"));
        _scene.Frames(10);

        // Completing after 10 of 60 frames still fires the callback not yet reached, then the
        // sequence's OnComplete, and last the nested tween's OnKill.
        first.Complete();
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.Equal(["end", "complete", "inner killed"], log);
        Assert.False(inner.IsActive);

        var value = 0f;
        var second = Tween.Sequence().Append(Tween.Float(0f, 1f, 1f, v => value = v));
        _scene.Frames(10);
        var held = value;
        // A plain Kill, by contrast, leaves the nested tween's value where the last tick put it.
        second.Kill();
        _scene.Frames(30);
        Assert.Equal(held, value);
    }

    [Fact]
    public void Sequence_inside_a_sequence_plays_in_its_slot()
    {
        var value = 0f;
        var inner = Tween.Sequence()
            .AppendInterval(0.25f)
            .Append(Tween.Float(0f, 1f, 0.25f, v => value = v).SetEase(Ease.Linear));
        // The inner sequence begins at 0.5 s and its float fills 0.75 to 1 s, which is frames 45
        // to 60. After 53 frames the value is 8/15, about 0.53.
        Tween.Sequence().AppendInterval(0.5f).Append(inner);

        _scene.Frames(45);
        Assert.Equal(0f, value, 4);
        _scene.Frames(8);
        Assert.InRange(value, 0.4f, 0.6f);
        _scene.Frames(7);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_sequence_of_callbacks_only_runs_them_all_at_once()
    {
        var log = new List<int>();
        // With no tweens or intervals the timeline has zero length, so one frame runs it to its
        // end.
        Tween.Sequence().AppendCallback(() => log.Add(1)).AppendCallback(() => log.Add(2)).InsertCallback(0f, () => log.Add(0));

        _scene.Frames(1);
        Assert.Equal([1, 2, 0], log); // same-time entries run in the order they were added
    }

    [Fact]
    public void Misuse_is_logged_and_ignored()
    {
        using var log = new LogCapture();
        var t = _scene.Transform;
        var nested = Tween.Scale(t, 2f, 0.5f);
        // The second Append of the same tween is the first of four misuses; it must not place the
        // tween twice.
        var sequence = Tween.Sequence().Append(nested).Append(nested);
        var running = Tween.Float(0f, 1f, 1f, _ => { });
        _scene.Frames(1);

        nested.Kill(); // a nested tween belongs to its sequence
        sequence.Append(running); // too late: the sequence has started, and the tween too
        Tween.Sequence().Append(running);
        _scene.Frames(30);

        Assert.True(nested.IsComplete);
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.True(running.IsActive);
        // One entry for each misuse: the double Append, the Kill of a nested tween and the two
        // Appends of a running tween. The nested scale still finished, and running is only about
        // halfway through its second, untouched by the rejected calls.
        Assert.Equal(4, log.Problems.Count);
    }
}
