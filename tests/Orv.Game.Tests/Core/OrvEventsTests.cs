/*
 * Checks the event hub through a scene that contains only the hub. The tests subscribe to the
 * static events of OrvEvents, raise them through the hub instance, and verify who was called, how
 * often and in what order. HubEventTable supplies the payload-free events, while the hammer throw
 * and the per-frame GameUpdate are handled separately. The last test reloads the scene to see
 * which subscriptions outlive the old hub.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Tests.Core;

public sealed class OrvEventsTests : IDisposable
{
    private readonly CoreScene _scene;

    public OrvEventsTests()
    {
        GameStatics.ResetForTests();
        // Without the input source, no InputHandler reacts when these tests raise the game events.
        _scene = CoreScene.Start(withInput: false);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void EachRaiseOperationReachesOnlyItsOwnEvent()
    {
        var counts = new Dictionary<string, int>();
        foreach (var (name, subscribe, _) in HubEventTable.Raisable)
        {
            counts[name] = 0;
            // The loop variable is new for each iteration, so each handler keeps counting under
            // its own name.
            subscribe(() => counts[name]++);
        }

        var thrown = new List<float>();
        OrvEvents.OnHammerThrowed += thrown.Add;

        foreach (var (name, _, raise) in HubEventTable.Raisable)
        {
            raise(_scene.Hub);
            foreach (var (other, count) in counts)
            {
                // Looks at all the counters after each raise, so a method wired to the wrong event
                // fails twice over: its own count stays 0 and another becomes 1.
                Assert.True(count == (other == name ? 1 : 0), name + " raise left " + other + " at " + count);
            }

            // Back to zero, so the next raise again expects a single 1 among zeros.
            counts[name] = 0;
        }

        _scene.Hub.HammerThrowedEvent(0.75f);
        Assert.Equal([0.75f], thrown);
    }

    [Fact]
    public void HandlerSubscribedTwiceIsCalledTwiceAndOneUnsubscribeLeavesOne()
    {
        var calls = 0;
        void Handler() => calls++;
        OrvEvents.GameSuccess += Handler;
        OrvEvents.GameSuccess += Handler;

        _scene.Hub.GameSuccessEvent();
        Assert.Equal(2, calls);

        OrvEvents.GameSuccess -= Handler;
        _scene.Hub.GameSuccessEvent();
        Assert.Equal(3, calls);

        // Removing one that is not there is harmless.
        OrvEvents.GameSuccess -= Handler;
        OrvEvents.GameSuccess -= Handler;
        _scene.Hub.GameSuccessEvent();
        Assert.Equal(3, calls);
    }

    /// <summary>
    /// In the first raise SelfRemoving takes itself off and adds Late, yet "last" is still called
    /// and "late" is not. The second raise shows both changes, with Late at the end because it was
    /// added last.
    /// </summary>
    [Fact]
    public void ListChangesMadeDuringARaiseTakeEffectFromTheNextRaise()
    {
        var calls = new List<string>();
        void Late() => calls.Add("late");
        void SelfRemoving()
        {
            calls.Add("self");
            OrvEvents.GameSuccess -= SelfRemoving;
            OrvEvents.GameSuccess += Late;
        }

        OrvEvents.GameSuccess += () => calls.Add("first");
        OrvEvents.GameSuccess += SelfRemoving;
        OrvEvents.GameSuccess += () => calls.Add("last");

        _scene.Hub.GameSuccessEvent();
        Assert.Equal(["first", "self", "last"], calls);

        calls.Clear();
        _scene.Hub.GameSuccessEvent();
        Assert.Equal(["first", "last", "late"], calls);
    }

    [Fact]
    public void HubTicksGameUpdateOncePerFrameWhileEnabled()
    {
        var ticks = 0;
        OrvEvents.GameUpdate += () => ticks++;

        // The scene's first frame ran before this subscription, so exactly three ticks are
        // expected.
        _scene.Host.RunFrames(3);
        Assert.Equal(3, ticks);

        _scene.Hub.enabled = false;
        _scene.Host.RunFrames(2);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void ReloadedSceneStartsWithEmptyListsButVibrationButtonClick()
    {
        var counts = new Dictionary<string, int>();
        foreach (var (name, subscribe, _) in HubEventTable.Raisable)
        {
            counts[name] = 0;
            subscribe(() => counts[name]++);
        }

        var thrown = 0;
        var ticks = 0;
        OrvEvents.OnHammerThrowed += _ => thrown++;
        OrvEvents.GameUpdate += () => ticks++;
        // Kept from before the reload, because the scene's Hub property looks the object up again
        // on each read.
        var oldHub = _scene.Hub;

        SceneManager.LoadScene(0);
        _scene.Host.RunFrames(HeadlessHost.SceneChangeFrames);
        var hub = _scene.Hub;
        Assert.NotSame(oldHub, hub);
        Assert.True(oldHub.IsDestroyed);

        // The old hub may still have ticked during the frames of the scene change; only ticks
        // after it count.
        ticks = 0;
        _scene.Host.RunFrames(2);
        foreach (var (_, _, raise) in HubEventTable.Raisable)
        {
            raise(hub);
        }

        hub.HammerThrowedEvent(0.5f);

        foreach (var (name, count) in counts)
        {
            // VibrationButtonClick is the one list that a new hub leaves alone, so its old handler
            // is still called once.
            Assert.True(count == (name == "VibrationButtonClick" ? 1 : 0), name + " reached " + count + " handlers after reload");
        }

        Assert.Equal(0, thrown);
        Assert.Equal(0, ticks);
    }
}
