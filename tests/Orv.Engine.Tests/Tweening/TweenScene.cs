using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Tweening;

/// <summary>A booted headless run with one object, "box", to animate. Frames are 1/60 s.</summary>
internal sealed class TweenScene : IDisposable
{
    private GameObject? _box;

    public TweenScene()
    {
        Host = new HeadlessHost(new SceneDefinition("tweens", () => _box = new GameObject("box")));
        Host.Boot();
    }

    public HeadlessHost Host { get; }

    public GameObject Box => _box!;

    public Transform Transform => Box.transform;

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Adds a behaviour to the box that runs <paramref name="update"/> in every Update.</summary>
    public FrameHook Hook(Action update)
    {
        var hook = Box.AddComponent<FrameHook>();
        hook.OnUpdateCall = update;
        return hook;
    }

    public void Dispose() => Host.Dispose();
}
