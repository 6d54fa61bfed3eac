using System.Collections;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Timing;

public sealed class CoroutinePoolTests
{
    private static HeadlessHost Host(out Owner owner)
    {
        Owner? made = null;
        var host = new HeadlessHost(new SceneDefinition("s", () => made = new GameObject("o").AddComponent<Owner>()));
        host.Boot();
        owner = made!;
        return host;
    }

    [Fact]
    public void A_stale_handle_cannot_stop_the_routine_that_reuses_its_record()
    {
        using var host = Host(out var owner);
        var first = owner.StartCoroutine(new Frames(1));
        host.RunFrames(3);
        Assert.False(first.IsRunning);

        var second = owner.StartCoroutine(new Frames(10));
        owner.StopCoroutine(first);
        Assert.True(second.IsRunning);
        Assert.NotEqual(first, second);
        host.RunFrames(12);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void A_reused_routine_and_a_shared_wait_restarted_again_and_again_allocate_nothing()
    {
        using var host = Host(out var owner);
        var wait = new WaitForSeconds(0.05f);
        var routine = new Frames(3, wait);
        owner.Restart = () =>
        {
            if (!routine.Running)
            {
                routine.Reset();
                owner.StartCoroutine(routine);
            }
        };
        host.RunFrames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(routine.Finished > 20);
    }

    /// <summary>A hand-written routine that can be run again: yields <c>count</c> times, then ends.</summary>
    private sealed class Frames(int count, object? wait = null) : IEnumerator
    {
        private int _left = -1;

        public bool Running { get; private set; }

        public int Finished { get; private set; }

        public object? Current => wait;

        public bool MoveNext()
        {
            if (_left < 0)
            {
                _left = count;
            }

            Running = _left-- > 0;
            if (!Running)
            {
                Finished++;
            }

            return Running;
        }

        public void Reset()
        {
            _left = count;
            Running = true;
        }
    }

    private sealed class Owner : Behaviour
    {
        public Action? Restart { get; set; }

        protected override void Update() => Restart?.Invoke();
    }
}
