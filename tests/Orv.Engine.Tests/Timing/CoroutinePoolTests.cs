/*
 * Checks that coroutine handles and kept routines hold up when reused: an old handle must not
 * reach a newer routine, and steady restarting must not allocate. Each test boots a headless host
 * with one Owner behaviour and advances it by frames. The allocation tests hang a delegate on
 * Owner, whose Update calls it, so a routine is started again from inside the frame loop once it
 * has ended. Frames is a hand-written enumerator, while Routine wraps a step function that keeps
 * its place in a ref int.
 */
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
        // The scene callback fills made, so Boot has to run before this line. The caller disposes
        // the host.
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

        // Started only after the first has ended, so its record is free to be taken again;
        // stopping through the old handle must then do nothing.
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
        // Warm-up: one-time allocations on the first runs must be over before the baseline is
        // read.
        host.RunFrames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A loop that never restarted would allocate nothing too, so the number of finished runs
        // is checked as well.
        Assert.True(routine.Finished > 20);
    }

    [Fact]
    public void A_kept_routine_restarted_after_each_end_runs_its_steps_and_nested_routine_again_and_allocates_nothing()
    {
        using var host = Host(out var owner);
        // Sized up front, since growing the list while measuring would count as an allocation.
        var log = new List<int>(4096);
        var wait = new WaitForSeconds(0.05f);
        Routine? inner = null;
        inner = new Routine((ref int step) =>
        {
            if (step == 0)
            {
                step = 1;
                return null;
            }

            log.Add(2);
            return Routine.Done;
        });
        // One run logs 0, waits, logs 1, lets the inner routine log 2, then logs 3.
        var outer = new Routine((ref int step) =>
        {
            switch (step)
            {
                case 0:
                    log.Add(0);
                    step = 1;
                    return wait;
                case 1:
                    log.Add(1);
                    step = 2;
                    return inner.Run();
                default:
                    log.Add(3);
                    return Routine.Done;
            }
        });
        var running = default(Coroutine);
        owner.Restart = () =>
        {
            // The default handle counts as not running, so the first Update starts the first run.
            if (!running.IsRunning)
            {
                running = owner.StartCoroutine(outer.Run());
            }
        };
        host.RunFrames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(log.Count > 80);
        for (var i = 0; i < log.Count; i++)
        {
            // An unbroken 0, 1, 2, 3 pattern shows that both routines began at step 0 on each
            // restart.
            Assert.Equal(i % 4, log[i]);
        }
    }

    [Fact]
    public void A_kept_routine_started_while_it_runs_gets_a_run_of_its_own_and_a_stopped_one_starts_from_its_first_step()
    {
        using var host = Host(out var owner);
        var ends = 0;
        var firstSteps = 0;
        var routine = new Routine((ref int step) =>
        {
            if (step == 0)
            {
                firstSteps++;
            }

            // The step is kept between calls: values 0, 1 and 2 yield a frame each, and the fourth
            // call, with 3, ends the run.
            if (step++ < 3)
            {
                return null;
            }

            ends++;
            return Routine.Done;
        });

        var first = owner.StartCoroutine(routine.Run());
        host.RunFrames(1);
        // The routine is still in progress here, so Run must hand out another object and leave the
        // first one's step alone.
        var copy = routine.Run();
        Assert.NotSame(routine, copy);
        var second = owner.StartCoroutine(copy);
        host.RunFrames(6);
        Assert.False(first.IsRunning || second.IsRunning);
        Assert.Equal(2, ends);

        var stopped = owner.StartCoroutine(routine.Run());
        host.RunFrames(1);
        owner.StopCoroutine(stopped);
        var rewound = routine.Run();
        Assert.Same(routine, rewound);
        var again = owner.StartCoroutine(rewound);
        host.RunFrames(6);
        Assert.False(again.IsRunning);
        Assert.Equal(3, ends);
        // Four runs began: first, copy, stopped and again. The stopped one never reached its end,
        // hence only three ends.
        Assert.Equal(4, firstSteps);
    }

    /// <summary>A hand-written routine that can be run again: yields <c>count</c> times, then ends.</summary>
    private sealed class Frames(int count, object? wait = null) : IEnumerator
    {
        /// <summary>
        /// Negative means that the next MoveNext loads count. With count 1, the calls leave 0
        /// (true), then -1 (false), so the routine can run again even without Reset.
        /// </summary>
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
