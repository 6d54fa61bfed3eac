using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Tests.Core;

/// <summary>A game scene holding just the hub and the input source, booted and past its first frame.</summary>
internal sealed class CoreScene : IDisposable
{
    private CoreScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    /// <summary>The hub of the scene loaded last.</summary>
    public OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>(includeInactive: true)!;

    public InputHandler Input => EngineObject.FindObjectOfType<InputHandler>(includeInactive: true)!;

    /// <summary>Boots the scene (loaded again by <c>SceneManager.LoadScene(0)</c>) and runs its first frame, so Start subscriptions exist.</summary>
    public static CoreScene Start(bool withInput = true)
    {
        var host = new HeadlessHost(new SceneDefinition("game", () =>
        {
            new GameObject("hub").AddComponent<OrvEvents>();
            if (withInput)
            {
                new GameObject("input").AddComponent<InputHandler>();
            }
        }));
        host.Boot();
        host.Step();
        return new CoreScene(host);
    }

    public void Dispose() => Host.Dispose();
}
