using Orv.Engine.Hosting;
using Orv.Sdk.Hosting;

namespace Orv.Sdk.Native;

/// <summary>
/// The running host's native bridge, a runtime service: a <see cref="DesktopNativeBridge"/> unless
/// the host (or a test) registered its own with GetOrAddService before first use.
/// </summary>
public static class NativeBridge
{
    public static INativeBridge Current =>
        RunningEngine.Require().GetOrAddService<INativeBridge>(static runtime => DesktopNativeBridge.Create(runtime));
}
