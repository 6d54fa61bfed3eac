using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Vantor.Ads;

/// <summary>One clear line for an ad asset reference the asset file left out; the unit then skips what needs it.</summary>
internal static class AdAssetChecks
{
    public static void ReportMissing(EngineObject owner, string field, object? value)
    {
        if (value is null)
        {
            Log.Error(owner.GetType().Name + " '" + owner.name + "': " + field + " is not set; its reports are left out");
        }
    }
}
