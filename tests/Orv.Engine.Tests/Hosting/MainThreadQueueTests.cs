/*
 * Checks that actions posted to the main-thread queue run inside a host step, between the fixed
 * updates and Update. Host prepares a run with one recording component, and the shared log then
 * shows the order of posted work and component calls. The queue belongs to one run, so code that
 * keeps a reference to it must not outlive that run.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Tests.Support;

namespace Orv.Engine.Tests.Hosting;

public sealed class MainThreadQueueTests
{
    private static HeadlessHost Host(CallLog log)
    {
        var host = new HeadlessHost(new SceneDefinition("s", () =>
        {
            var go = new GameObject("r");
            go.AddComponent<Recorder>().log = log;
        }));
        host.Boot();
        host.Step();
        // Drops the calls from boot and the first frame, so that a test sees just the frames it
        // steps itself.
        log.Clear();
        return host;
    }

    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheMainThreadBeforeUpdateInPostOrder()
    {
        var log = new CallLog();
        using var host = Host(log);
        var queue = MainThread.Queue;
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();

        var worker = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                // The loop variable is shared by the closures; without this copy each action would
                // log "posted3".
                var n = i;
                queue.Post(() =>
                {
                    ranOn.Add(Environment.CurrentManagedThreadId);
                    log.Add("posted" + n);
                });
            }
        });
        worker.Start();
        // Waiting for the worker ensures that the three actions are queued before the step, and
        // that nothing ran on the worker.
        worker.Join();

        Assert.Empty(log.Calls);
        Assert.Equal(3, queue.PendingCount);
        host.Step();

        // After the fixed steps (if the frame owes one), before Update.
        Assert.Equal(["posted0", "posted1", "posted2", "r.Update", "r.LateUpdate"], log.Calls.Where(c => c != "r.FixedUpdate"));
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void AnActionPostedWhileDrainingWaitsForTheNextFrame()
    {
        var log = new CallLog();
        using var host = Host(log);
        var runs = 0;
        void Again()
        {
            runs++;
            // Posts itself again while the queue is being drained. If the drain took new entries
            // too, the frame would not end; instead three frames give three runs.
            MainThread.Post(Again);
        }

        MainThread.Post(Again);
        host.RunFrames(3);

        Assert.Equal(3, runs);
    }

    [Fact]
    public void AThrowingActionIsAGameErrorAndTheOthersStillRun()
    {
        var log = new CallLog();
        using var host = Host(log);
        // Lets the step carry on and count the exception instead of failing the test.
        host.FailOnException = false;
        MainThread.Post(() => throw new InvalidOperationException("boom"));
        MainThread.Post(() => log.Add("after"));

        host.Step();

        Assert.Equal(1, host.Runtime.ExceptionCount);
        Assert.Contains("after", log.Calls);
    }

    [Fact]
    public void EachRunHasItsOwnQueue()
    {
        var log = new CallLog();
        MainThreadQueue first;
        using (var host = Host(log))
        {
            first = MainThread.Queue;
        }

        using var second = Host(log);
        // The old queue still accepts the action, but the second host drains its own queue, so the
        // action does not run.
        first.Post(() => log.Add("stale"));
        second.Step();

        Assert.NotSame(first, MainThread.Queue);
        Assert.DoesNotContain("stale", log.Calls);
    }
}
