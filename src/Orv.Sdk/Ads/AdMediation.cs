using Orv.Engine.Hosting;

namespace Orv.Sdk.Ads;

/// <summary>
/// The running host's ad-mediation SDK, a runtime service so each host (and each test) has its
/// own. Unless a host installed one first (<see cref="SimulatedAdNetwork.Install"/>), the first
/// use makes the simulated network with its defaults and the environment's overrides.
/// </summary>
public static class AdMediation
{
    public static IAdMediation Current => For(EngineRuntime.Current ?? throw new InvalidOperationException("No engine is running: create a host first."));

    public static IAdMediation For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddService<IAdMediation>(static r => new SimulatedAdNetwork(r, AdSimulatorSettings.FromEnvironment()));
    }
}
