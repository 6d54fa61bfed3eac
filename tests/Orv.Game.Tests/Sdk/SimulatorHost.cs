using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Sdk.Ads;

namespace Orv.Game.Tests.Sdk;

/// <summary>
/// A headless run with the simulated ad network installed, a wall clock that moves with the
/// frames, and every log line captured.
/// </summary>
internal sealed class SimulatorHost : IDisposable
{
    /// <summary>A well-formed key made for tests (86 characters).</summary>
    public static readonly string TestKey = "TestKey-" + new string('x', 70) + "_0123456";

    private readonly IDisposable _sink;

    private SimulatorHost(HeadlessHost host, ManualClock clock, SimulatedAdNetwork network, List<string> lines, IDisposable sink)
    {
        Host = host;
        Clock = clock;
        Network = network;
        Lines = lines;
        _sink = sink;
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock { get; }

    public SimulatedAdNetwork Network { get; }

    public List<string> Lines { get; }

    /// <summary>Boots <paramref name="scenes"/> (an empty scene when none) with the simulator installed first.</summary>
    public static SimulatorHost Start(AdSimulatorSettings settings, params SceneDefinition[] scenes)
    {
        var lines = new List<string>();
        var sink = Log.AddSink((_, line) => lines.Add(line));
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        if (scenes.Length == 0)
        {
            scenes = [new SceneDefinition("empty", static () => { })];
        }

        var host = new HeadlessHost(new EngineSettings { Scenes = scenes, Clock = clock });
        var network = SimulatedAdNetwork.Install(host.Runtime, settings);
        host.Boot();
        return new SimulatorHost(host, clock, network, lines, sink);
    }

    /// <summary>Sets the test key, initialises and runs until the SDK says it is initialised.</summary>
    public SimulatorHost Initialize()
    {
        Network.SetSdkKey(TestKey);
        Network.InitializeSdk();
        Assert.True(RunUntil(() => Network.IsInitialized, 5), "the simulated SDK did not initialise");
        return this;
    }

    public void Step()
    {
        Clock.Advance(TimeSpan.FromSeconds(Host.FrameTime));
        Host.Step();

        // The SDK keeps one failing listener from hurting the others; a test must still see it.
        if (Lines.Find(static l => l.StartsWith("Ad SDK: a handler of", StringComparison.Ordinal)) is { } failure)
        {
            throw new InvalidOperationException(failure);
        }
    }

    public void Run(double seconds)
    {
        var frames = (int)Math.Ceiling((seconds / Host.FrameTime) - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameTime);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Step();
        }

        return condition();
    }

    public void Dispose()
    {
        _sink.Dispose();
        Host.Dispose();
    }
}
