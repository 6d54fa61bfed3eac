using Orv.Engine.Hosting;
using Orv.Sdk.Hosting;

namespace Orv.Sdk.Social;

/// <summary>The running host's social SDK (a <see cref="DesktopSocialSdk"/> unless one was registered first).</summary>
public static class SocialSdk
{
    public static ISocialSdk Current =>
        RunningEngine.Require().GetOrAddService<ISocialSdk>(static runtime => new DesktopSocialSdk(runtime.DataPath, runtime.Clock));
}
