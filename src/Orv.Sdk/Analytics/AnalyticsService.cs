using Orv.Engine.Hosting;
using Orv.Sdk.Hosting;

namespace Orv.Sdk.Analytics;

/// <summary>The running host's analytics service (a <see cref="DesktopAnalyticsService"/> unless one was registered first).</summary>
public static class AnalyticsService
{
    public static IAnalyticsService Current =>
        RunningEngine.Require().GetOrAddService<IAnalyticsService>(static runtime => new DesktopAnalyticsService(runtime.DataPath, runtime.Clock));
}
