using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;
using Orv.Game.Scenes;

using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Store;

/// <summary>The model store as the game scene builds it, with the hub, a world camera and the wallet; booted and past its first frame.</summary>
internal sealed class StoreScene : SceneRun
{
    private readonly IDisposable _sink;

    private StoreScene(HeadlessHost host, IDisposable sink)
        : base(host) => _sink = sink;

    public StoreRig Rig { get; private set; } = null!;

    public Camera World { get; private set; } = null!;

    public List<string> Warnings { get; } = [];

    public static StoreScene Boot(PreferenceStore prefs)
    {
        StoreScene? scene = null;
        var sink = Log.AddSink((level, text) =>
        {
            if (level >= LogLevel.Warning)
            {
                scene?.Warnings.Add(text);
            }
        });
        scene = new StoreScene(NewHost(prefs, "store", () => scene!.Build()), sink);
        Booted(scene.Host);
        return scene;
    }

    /// <summary>The reward of the store's <paramref name="n"/>-th placement under the name, as the ad unit runs it.</summary>
    public void Reward(string placement, int n = 0)
    {
        Rig.Rewarded.placements.Where(p => p.placementName == placement).ElementAt(n).onRewardReceived.Invoke();
        Host.Step();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Host.Dispose();
            _sink.Dispose();
        }

        GameStatics.ResetForTests();
    }

    private void Build()
    {
        new GameObject("OrvEvents").AddComponent<OrvEvents>();
        World = SceneEnvironment.CreateCamera();
        var hud = GameHud.Create();
        AddWallet(hud.Canvas, 40f);
        Rig = StoreRig.Build(hud, World);
    }
}
