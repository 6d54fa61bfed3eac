using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Game.Tests.Support;
using Orv.Sdk.Ads;
using Orv.Sdk.Hosting;

namespace Orv.Game.Tests.Sdk;

/// <summary>
/// A headless run with the simulated ad network installed, a wall clock that moves with the
/// frames, and every log line captured.
/// </summary>
internal sealed class SimulatorHost : IDisposable
{
    /// <summary>A well-formed key made for tests (86 characters).</summary>
    public static readonly string TestKey = "TestKey-" + new string('x', 70) + "_0123456";

    private readonly ClockedRun _run;

    private SimulatorHost(ClockedRun run, SimulatedAdNetwork network)
    {
        _run = run;
        Network = network;
    }

    public HeadlessHost Host => _run.Host;

    public SimulatedAdNetwork Network { get; }

    public List<string> Lines => _run.Lines;

    /// <summary>Boots <paramref name="scenes"/> (an empty scene when none) with the simulator installed first.</summary>
    public static SimulatorHost Start(AdSimulatorSettings settings, params SceneDefinition[] scenes)
    {
        if (scenes.Length == 0)
        {
            scenes = [new SceneDefinition("empty", static () => { })];
        }

        var run = new ClockedRun(
            clock => new EngineSettings { Scenes = scenes, Clock = clock, Services = [ServiceFactory.Of<IAdMediation>(r => new SimulatedAdNetwork(r, settings))] },
            ThrowOnFailingListener);
        var network = (SimulatedAdNetwork)run.Host.Runtime.Services.Ads;
        run.Host.Boot();
        return new SimulatorHost(run, network);
    }

    /// <summary>
    /// The SDK keeps one failing listener from hurting the others; a test must still see it, so
    /// this fails the step that logged it.
    /// </summary>
    public static void ThrowOnFailingListener(ClockedRun run)
    {
        if (run.Lines.Find(static l => l.StartsWith("Ad SDK: a handler of", StringComparison.Ordinal)) is { } failure)
        {
            throw new InvalidOperationException(failure);
        }
    }

    /// <summary>Sets the test key, initialises and runs until the SDK says it is initialised.</summary>
    public SimulatorHost Initialize()
    {
        Network.SetSdkKey(TestKey);
        Network.InitializeSdk();
        Assert.True(RunUntil(() => Network.IsInitialized, 5), "the simulated SDK did not initialise");
        return this;
    }

    public void Step() => _run.Step();

    public void Run(double seconds) => _run.Run(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => _run.RunUntil(condition, maxSeconds);

    public void Dispose() => _run.Dispose();
}
