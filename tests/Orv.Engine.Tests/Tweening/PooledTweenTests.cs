/*
 * Checks that pooled tweens behave like plain ones while their tween objects are reused and that
 * restarting them allocates nothing. A test starts tweens through Tween, steps the headless scene
 * by whole frames of 1/60 s, then reads the handles and the animated values. The allocation tests
 * first reserve and run frames so that pools and compiled code settle, and only then compare the
 * thread's allocated byte count.
 */
using System.Numerics;
using Orv.Engine.Tweening;

namespace Orv.Engine.Tests.Tweening;

public sealed class PooledTweenTests : IDisposable
{
    private readonly TweenScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_stale_handle_neither_kills_nor_changes_the_next_use_of_its_tween()
    {
        var t = _scene.Transform;
        var stale = Tween.PooledScale(t, 2f, 0.1f);
        _scene.Frames(12);
        Assert.False(stale.IsActive);

        var completed = 0;
        var fresh = Tween.PooledScale(t, 3f, 0.5f).OnComplete(() => completed++);
        // Had either stale call reached the new use, fresh would be inactive here or completed
        // would gain 100.
        stale.Kill(complete: true);
        stale.OnComplete(() => completed += 100).SetEase(Ease.Linear);
        Assert.True(fresh.IsActive);

        _scene.Frames(40);
        Assert.False(fresh.IsActive);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(3f), t.localScale);
    }

    [Fact]
    public void Pooled_scales_numbers_and_delayed_calls_started_again_and_again_allocate_nothing()
    {
        var t = _scene.Transform;
        var calls = 0;
        // The delegates are made once, outside the hook, because a closure created inside it would
        // allocate in each measured frame.
        Action call = () => calls++;
        var value = 0f;
        Func<float> get = () => value;
        Action<float> set = v => value = v;
        var current = default(PooledTween);
        var number = default(PooledTween);
        _scene.Hook(() =>
        {
            // Restarted every frame: the last use is killed and its tween goes back to the pool.
            current.Kill();
            current = Tween.PooledScale(t, 1.5f, 0.2f).SetEase(Ease.OutBack);
            Tween.PooledDelayedCall(0.05f, call);
            // Restarted only after its 6 frames are over, so this covers natural ends where
            // current covers kills.
            if (!number.IsActive)
            {
                number = Tween.PooledTo(get, set, value < 0.5f ? 1f : 0f, 0.1f).SetTarget(t);
            }
        });
        Tween.Runner.Reserve(4, 8, 2);
        _scene.Frames(30); // the pools reach their steady size

        var before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One call starts per frame over 330 frames and fires about 3 frames later, so a zero byte
        // count can't come from idle tweens.
        Assert.True(calls > 250);
    }

    [Fact]
    public void A_pooled_number_tween_reaches_its_end_and_its_next_use_starts_from_the_value_then()
    {
        var value = 0f;
        var starts = new List<float>();
        Func<float> get = () =>
        {
            starts.Add(value);
            return value;
        };
        Action<float> set = v => value = v;
        var first = Tween.PooledTo(get, set, 4f, 0.2f);
        _scene.Frames(20);
        Assert.False(first.IsActive);
        Assert.Equal(4f, value);

        var second = Tween.PooledTo(get, set, -2f, 0.2f).SetEase(Ease.Linear);
        first.Kill(complete: true); // stale: must not end the second use
        Assert.True(second.IsActive);
        _scene.Frames(20);
        Assert.Equal(-2f, value);
        // Two entries show the getter is read once per use: 0 for the first, 4 for the second.
        Assert.Equal([0f, 4f], starts);
    }

    [Fact]
    public void A_pooled_counter_counts_as_a_plain_one_and_is_started_again_without_garbage()
    {
        var plain = new List<int>();
        var pooled = new List<int>();
        var from = 7;
        Func<int> start = () => from;
        Action<int> showPlain = plain.Add;
        Action<int> showPooled = pooled.Add;
        Tween.To(start, showPlain, 1234, 0.5f);
        var counter = Tween.PooledTo(start, showPooled, 1234, 0.5f);
        _scene.Frames(40);
        Assert.False(counter.IsActive);
        // List equality covers the number of setter calls as well as the rounded values.
        Assert.Equal(plain, pooled);
        Assert.Equal(1234, pooled[^1]);

        Tween.Runner.Reserve(0, 0, ints: 1);
        _scene.Frames(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            // Clear keeps the list's capacity, so recording values again needs no new array.
            pooled.Clear();
            from = 1234 * i;
            counter.Kill();
            counter = Tween.PooledTo(start, showPooled, from + 10, 0.1f);
            _scene.Frames(10);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The last round has i = 4, so it runs from 4936 to 4946.
        Assert.Equal(from + 10, pooled[^1]);
    }
}
