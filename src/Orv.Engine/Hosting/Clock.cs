namespace Orv.Engine.Hosting;

/// <summary>The running host's wall clock.</summary>
public static class Clock
{
    public static DateTime UtcNow => EngineRuntime.Require().Clock.UtcNow;
}
