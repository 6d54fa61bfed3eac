using Orv.Engine.Hosting;
using Orv.Sdk.Hosting;

namespace Orv.Sdk.RemoteConfig;

/// <summary>
/// The running host's remote-configuration service, a runtime service: a
/// <see cref="DesktopRemoteConfigService"/> reading the publisher settings' source unless the host
/// (or a test) registered its own with GetOrAddService before first use.
/// </summary>
public static class RemoteConfigService
{
    public static IRemoteConfigService Current =>
        RunningEngine.Require().GetOrAddService<IRemoteConfigService>(static runtime => DesktopRemoteConfigService.Create(runtime));
}
