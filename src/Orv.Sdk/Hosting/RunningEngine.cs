using Orv.Engine.Hosting;

namespace Orv.Sdk.Hosting;

/// <summary>The engine run the service facades belong to.</summary>
internal static class RunningEngine
{
    public static EngineRuntime Require() =>
        EngineRuntime.Current ?? throw new InvalidOperationException("No engine is running: create a host before using the publisher services.");
}
