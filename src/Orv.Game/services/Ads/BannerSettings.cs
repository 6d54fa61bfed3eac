using Vantor.GameOps;

namespace Vantor.Ads;

/// <summary>The banner's remote switch (remote key "&lt;asset name&gt;_disabled").</summary>
public sealed class BannerSettings : VariableGroup
{
    public bool disabled;
}
