/*
 * Checks that one RemoteConfigTracker lives on across scene loads and that it publishes an event
 * for a loaded group. Two scenes each create a tracker; the first stays and the second removes its
 * own game object. TrackLoad is static and reaches the survivor, whose event goes to a
 * RecordingProxy.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Engine.Serialization;
using Orv.Game.Tests.Services.Support;
using Vantor.GameOps;

namespace Orv.Game.Tests.Services.GameOps;

public sealed class RemoteConfigTrackerTests : IDisposable
{
    public RemoteConfigTrackerTests() => PublisherState.Reset();

    public void Dispose() => PublisherState.Reset();

    [Fact]
    public void TheFirstTrackerSurvivesLoadsALaterOneRemovesItselfAndTrackLoadPublishesAFrameLater()
    {
        var proxy = new RecordingProxy();
        var loadedEvent = new VariableGroupLoadedEvent { eventType = "variable_group_loaded", eventStreamProxy = proxy };
        RemoteConfigTracker? first = null;
        RemoteConfigTracker? second = null;
        // The second tracker gets no event, so the publication checked at the end can come just
        // from the first.
        using var host = new HeadlessHost(
            new SceneDefinition("boot", () => first = Tracker("first", loadedEvent)),
            new SceneDefinition("game", () => second = Tracker("second", null)));
        host.Boot();
        host.Runtime.RequestSceneLoad(1);
        host.RunFrames(HeadlessHost.SceneChangeFrames);

        Assert.True(EngineObject.IsAlive(first));
        Assert.False(EngineObject.IsAlive(second!.gameObject));
        Assert.Single(EngineObject.FindObjectsOfType<RemoteConfigTracker>());

        var group = Asset.CreateInstance<ProbeGroup>("Probe");
        RemoteConfigTracker.TrackLoad(group);
        // TrackLoad queues the event; nothing goes out until the next frame has run.
        Assert.Empty(proxy.Published);
        host.Step();

        // The event name is the event type and the group's name joined by a dot, and the payload
        // is the group as JSON.
        Assert.Equal(("variable_group_loaded.Probe", JsonUtility.ToJson(group)), proxy.Published.Single());
    }

    private static RemoteConfigTracker Tracker(string name, VariableGroupLoadedEvent? loadedEvent)
    {
        var tracker = new GameObject(name).AddComponent<RemoteConfigTracker>();
        tracker.variableGroupLoaded = loadedEvent;
        return tracker;
    }
}
