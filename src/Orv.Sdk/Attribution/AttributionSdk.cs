using Orv.Engine.Hosting;
using Orv.Sdk.Hosting;

namespace Orv.Sdk.Attribution;

/// <summary>The running host's install-attribution SDK (a <see cref="DesktopAttributionSdk"/> unless one was registered first).</summary>
public static class AttributionSdk
{
    public static IAttributionSdk Current =>
        RunningEngine.Require().GetOrAddService<IAttributionSdk>(static runtime => new DesktopAttributionSdk(runtime.DataPath, runtime.Clock));
}
