using Orv.Engine.Hosting;
using Orv.Sdk.Hosting;

namespace Orv.Sdk.ProductAnalytics;

/// <summary>The running host's product-analytics SDK (a <see cref="DesktopProductAnalytics"/> unless one was registered first).</summary>
public static class ProductAnalytics
{
    public static IProductAnalytics Current =>
        RunningEngine.Require().GetOrAddService<IProductAnalytics>(static runtime => new DesktopProductAnalytics(runtime.DataPath, runtime.Clock));
}
