using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;

namespace Orv.Game.Tests.Support;

/// <summary>
/// A test's scene built in code on a headless host. The game's class-wide state is put back to
/// its start when the host is made and again when the run is disposed; <see cref="Booted"/>
/// builds the scene and steps its first frame.
/// </summary>
internal abstract class SceneRun : IDisposable
{
    protected SceneRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    /// <summary>The scene's wallet, where it has one.</summary>
    public PointPopUpManager Wallet => PointPopUpManager.Instance!;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A host of the one scene <paramref name="build"/> makes, over <paramref name="prefs"/>.</summary>
    protected static HeadlessHost NewHost(PreferenceStore prefs, string name, Action build, IReadOnlyList<ServiceFactory>? services = null)
    {
        GameStatics.ResetForTests();
        return new HeadlessHost(new EngineSettings
        {
            Preferences = prefs,
            Scenes = [new SceneDefinition(name, build)],
            Services = services ?? [],
        });
    }

    /// <summary>Boots <paramref name="host"/> and steps its first frame.</summary>
    protected static HeadlessHost Booted(HeadlessHost host)
    {
        host.Boot();
        host.Step();
        return host;
    }

    /// <summary>The wallet, its points shown on a label under <paramref name="parent"/>.</summary>
    protected static PointPopUpManager AddWallet(Component parent, float size)
    {
        var wallet = new GameObject("Wallet").AddComponent<PointPopUpManager>();
        wallet.pointTMP = UiFactory.Label(parent, string.Empty, size, "Points");
        return wallet;
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            Host.Dispose();
        }

        GameStatics.ResetForTests();
    }
}
