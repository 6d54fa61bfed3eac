/*
 * Pins down when the engine calls a behaviour's methods, from waking to destruction, and what a
 * scene reload or a quit does to that order. A test hands a build delegate to a HeadlessHost,
 * calls Boot to build and wake the scene, then moves time on by Step or RunFrames. Recorder
 * components write entries such as "a.Awake" into a CallLog, and the assertions compare that list
 * at chosen moments. The small behaviours declared here spawn an object, throw, or note input when
 * a test needs it.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Tests.Support;

namespace Orv.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test, so the log starts empty
    /// every time.
    /// </summary>
    private readonly CallLog _log = new();

    [Fact]
    public void LoadingSceneWakesEveryObjectBeforeAnyStartAndStartsBeforeFirstUpdate()
    {
        Recorder? a = null;
        using var host = new HeadlessHost(new SceneDefinition("s", () =>
        {
            a = new GameObject("a").AddComponent<Recorder>();
            // The reference is wired after AddComponent, as scene code does: Awake must still see it.
            a.log = _log;
            var b = new GameObject("b").AddComponent<Recorder>();
            b.log = _log;
        }));

        // Boot alone wakes and enables, one object after the other in creation order. No Start may
        // appear yet.
        host.Boot();
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], _log.Calls);

        // The frame goes phase by phase across the objects: both Starts, both Updates, then both
        // LateUpdates. FixedUpdate entries are filtered out, so the expected list does not depend
        // on how many fixed steps fall into the frame.
        host.Step();
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            _log.Calls.Where(c => !c.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivated()
    {
        GameObject? go = null;
        using var host = new HeadlessHost(new SceneDefinition("s", () =>
        {
            go = new GameObject("x");
            go.AddComponent<Recorder>().log = _log;
            // The object is switched off while the scene is still being built, before waking, so
            // even Awake is held back.
            go.SetActive(false);
        }));
        host.Boot();
        host.RunFrames(2);
        Assert.Empty(_log.Calls);

        // Activation wakes and enables inside the call itself, but Start waits for the next frame.
        go!.SetActive(true);
        Assert.Equal(["x.Awake", "x.OnEnable"], _log.Calls);
        host.Step();
        Assert.Contains("x.Start", _log.Calls);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrameBeforeItsUpdate()
    {
        using var host = new HeadlessHost(new SceneDefinition("s", () => new GameObject("spawner").AddComponent<SpawnOnce>().log = _log));
        host.Boot();
        // The spawner creates the child during this frame's Update. The child is woken and enabled
        // at once, yet gets no Start, Update or LateUpdate until the next Step.
        host.Step();
        Assert.Equal(["child.Awake", "child.OnEnable"], _log.Calls.Where(c => c.StartsWith("child", StringComparison.Ordinal)));
        host.Step();
        var calls = _log.Calls.Where(c => c.StartsWith("child", StringComparison.Ordinal) && !c.EndsWith("FixedUpdate", StringComparison.Ordinal)).ToList();
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate"], calls);
    }

    [Fact]
    public void DeactivationDisablesChildrenAndDestroyRunsAtEndOfFrame()
    {
        GameObject? parent = null;
        using var host = new HeadlessHost(new SceneDefinition("s", () =>
        {
            parent = new GameObject("p");
            parent.AddComponent<Recorder>().log = _log;
            var child = new GameObject("c");
            child.transform.SetParent(parent.transform);
            child.AddComponent<Recorder>().log = _log;
        }));
        host.Boot();
        host.Step();
        _log.Clear();

        // SetActive reaches the children before it returns, parent first, so no Step is needed to
        // see the calls.
        parent!.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], _log.Calls);
        parent.SetActive(true);
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable"], _log.Calls);

        _log.Clear();
        // Destroy only schedules: the object stays alive until the frame ends, and code running
        // after this call can still use it.
        EngineObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        host.Step();
        Assert.True(parent.IsDestroyed);
        // Keeping only names with "On" drops update entries from the last frame. The whole tree is
        // disabled before the first OnDestroy, parent before child in both rounds.
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], _log.Calls.Where(c => c.Contains("On", StringComparison.Ordinal)));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void ReloadDestroysTheSceneAndRebuildsItWhileSurvivorsKeepRunning()
    {
        var builds = 0;
        Recorder? survivor = null;
        var unloaded = new List<string>();
        using var host = new HeadlessHost(new SceneDefinition("game", () =>
        {
            builds++;
            new GameObject("scene" + builds).AddComponent<Recorder>().log = _log;
            // The delegate runs again on reload. Without this check the second build would make
            // another keeper beside the surviving one.
            if (survivor is null)
            {
                survivor = new GameObject("keeper").AddComponent<Recorder>();
                EngineObject.DontDestroyOnLoad(survivor.gameObject);
            }
        }));
        host.Boot();
        // Notes whether scene1 had already received OnDestroy when the event was raised. The
        // expected "game:True" means that listeners are told only after the teardown.
        SceneManager.SceneUnloaded += s => unloaded.Add(s.name + ":" + _log.Calls.Contains("scene1.OnDestroy"));
        host.RunFrames(3);
        var keeperUpdates = survivor!.updates;

        // The change takes three frames: teardown, build, then the new scene starts and runs.
        SceneManager.LoadScene(0);
        host.Step();
        Assert.Equal(["game:True"], unloaded);
        Assert.Equal(1, builds);
        Assert.True(host.Runtime.HoldsPicture);

        // The build frame wakes the new scene but does not start it, and the picture is still
        // held.
        host.Step();
        Assert.Equal(2, builds);
        Assert.True(host.Runtime.HoldsPicture);
        Assert.Contains("scene2.Awake", _log.Calls);
        Assert.DoesNotContain("scene2.Start", _log.Calls);
        Assert.True(_log.IndexOf("scene1.OnDestroy") < _log.IndexOf("scene2.Awake"));

        // Only one Step lies between this reading and the check below, yet the clock must have
        // moved by two frame times. The comparison rounds to five decimals.
        var seconds = host.Runtime.Time.Time;
        host.Step();
        Assert.False(host.Runtime.HoldsPicture);
        Assert.True(_log.IndexOf("scene2.Start") < _log.IndexOf("scene2.Update"));
        Assert.Equal(seconds + (2 * host.FrameTime), host.Runtime.Time.Time, 5);

        // Survivors run in the teardown frame and the one after the build; the build frame runs nothing else.
        Assert.False(survivor.IsDestroyed);
        Assert.Equal(keeperUpdates + 2, survivor.updates);
        // The keeper is a Recorder as well, so the name test leaves it out of the count.
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>(), r => r.gameObject.name == "scene2");
    }

    [Fact]
    public void A_press_and_a_key_made_while_the_next_scene_builds_reach_its_first_frame()
    {
        var seen = new List<string>();
        // The same delegate builds the scene before and after the reload, so both watchers write
        // to this one list.
        using var host = new HeadlessHost(new SceneDefinition("game", () => new GameObject("watch").AddComponent<InputWatch>().seen = seen));
        host.Boot();
        host.Step();
        // LoadScene only asks for the change. The Step after it is the teardown frame, so the
        // input below falls into the build frame.
        SceneManager.LoadScene(0);
        host.Step();

        // Reported for the build frame, which runs no game code.
        host.PointerDown(new System.Numerics.Vector2(5, 5));
        host.KeyDown(Orv.Engine.Input.Key.Space);
        host.Step();
        Assert.Empty(seen);

        host.Step();
        Assert.Equal(["down", "key"], seen);
        // One more frame must add nothing: a press counts as "down" for a single frame, even when
        // its delivery was delayed.
        host.Step();
        Assert.Equal(["down", "key"], seen);
    }

    private sealed class InputWatch : Behaviour
    {
        public List<string> seen = [];

        protected override void Update()
        {
            if (Orv.Engine.Input.Input.GetMouseButtonDown(0))
            {
                seen.Add("down");
            }

            if (Orv.Engine.Input.Input.GetKeyDown(Orv.Engine.Input.Key.Space))
            {
                seen.Add("key");
            }
        }
    }

    [Fact]
    public void QuitCallsOnApplicationQuitOnce()
    {
        using var host = new HeadlessHost(new SceneDefinition("s", () => new GameObject("q").AddComponent<Recorder>().log = _log));
        host.Boot();
        host.Runtime.Quit();
        // The second call must find the quit already done and add no entry.
        host.Runtime.Quit();
        Assert.Single(_log.Calls, "q.OnApplicationQuit");
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedAndOtherBehavioursStillRun()
    {
        Recorder? after = null;
        using var host = new HeadlessHost(new SceneDefinition("s", () =>
        {
            // The throwing behaviour is created first, so an exception that ended the update loop
            // would keep "good" from running.
            new GameObject("bad").AddComponent<Throws>();
            after = new GameObject("good").AddComponent<Recorder>();
        }));
        // With this off, the host goes on after an exception and the runtime's count can be
        // checked.
        host.FailOnException = false;
        host.Boot();
        host.RunFrames(2);
        Assert.Equal(2, after!.updates);
        // Two frames give two exceptions: a behaviour that throws is not switched off but called
        // again in the next frame.
        Assert.Equal(2, host.Runtime.ExceptionCount);
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class SpawnOnce : Behaviour
    {
        public CallLog? log;
        private bool _done;

        protected override void Update()
        {
            if (_done)
            {
                return;
            }

            // Set before spawning, so later frames leave at once and only one child is ever made.
            _done = true;
            var template = new Template("child", () =>
            {
                var go = new GameObject("child");
                // The log is wired inside the template's delegate. The child's Awake is recorded,
                // so waking must happen after the delegate has returned.
                go.AddComponent<Recorder>().log = log;
                return go;
            });
            Instantiate(template);
        }
    }
}
