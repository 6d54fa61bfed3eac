/*
 * Checks that ticking tweens which are already running allocates nothing. It starts endless tweens
 * of several kinds, lets the scene capture their start values, then calls the runner's
 * AfterLateUpdate directly, so the rest of a frame stays out of the measurement. Closures and
 * tween objects are all made before the first byte count is read.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Tweening;

namespace Orv.Engine.Tests.Tweening;

public sealed class TweenAllocationTests : IDisposable
{
    private readonly TweenScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Ticking_running_tweens_allocates_nothing()
    {
        var t = _scene.Transform;
        var value = 0f;
        var colour = ColorRgba.White;
        var count = 0;
        for (var i = 0; i < 20; i++)
        {
            // Endless loops keep the set of tweens constant, so no tween ends and leaves the
            // runner while bytes are being counted.
            Tween.Scale(t, 2f, 1f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => count++);
            Tween.Move(t, new Vector3(i, 0f, 0f), 0.7f).SetEase(Ease.OutBounce).SetLoops(-1);
            Tween.Rotate(t, new Vector3(0f, i * 10f, 0f), 0.9f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            Tween.To(() => value, v => value = v, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo);
            Tween.Color(() => colour, c => colour = c, ColorRgba.Clear, 0.4f).SetLoops(-1);
            Tween.Sequence()
                .Append(Tween.Scale(t, 1.2f, 0.1f))
                .AppendCallback(() => count++)
                .Append(Tween.Scale(t, 1f, 0.1f))
                .SetLoops(-1, LoopType.Yoyo);
        }

        var runner = Tween.Runner;
        _scene.Frames(10); // first ticks capture start values

        // Every path once (loop ends of each kind, the sequence's callbacks) before measuring: the
        // first run of a path compiles it, and compiling allocates on this thread.
        for (var i = 0; i < 300; i++)
        {
            runner.AfterLateUpdate();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            runner.AfterLateUpdate();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Six tweens for each of 20 rounds; a sequence counts as one and its nested scales are not
        // counted.
        Assert.Equal(120, runner.ActiveCount);
        Assert.True(count > 0);
    }
}
