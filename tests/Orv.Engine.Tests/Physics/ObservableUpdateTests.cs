/*
 * Counts ticks of the global and the per-component update streams while one object is switched
 * off, on again and destroyed.
 */
using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Physics;

public sealed class ObservableUpdateTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Per_frame_streams_tick_once_a_frame_and_the_component_stream_follows_its_object()
    {
        var go = new GameObject("driver");
        var everyFrame = new List<long>();
        var ticks = 0;
        var completed = false;
        using var frames = ObservableUpdates.EveryUpdate().Subscribe(everyFrame.Add);
        // Nothing disposes this subscription; completion has to come from destroying the object.
        go.transform.UpdateAsObservable().Subscribe(_ => ticks++, () => completed = true);

        _scene.Steps(3);
        go.SetActive(false);
        _scene.Steps(2);
        go.SetActive(true);
        _scene.Steps(2);
        EngineObject.Destroy(go);
        _scene.Steps(2);

        Assert.Equal(9, everyFrame.Count);
        // Nine values whose ends differ by 8 fit a counter rising by one each frame.
        Assert.Equal(everyFrame[0] + 8, everyFrame[^1]);
        Assert.Equal(6, ticks); // 3 + 2 active frames + the frame whose end destroys it; none while inactive
        Assert.True(completed);
    }
}
