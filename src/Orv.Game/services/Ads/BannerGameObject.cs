using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Vantor.Ads;

/// <summary>Asks the banner to show when its scene starts; with <see cref="persist"/>, only the first one lives on across loads.</summary>
public sealed class BannerGameObject : PersistentSingleton<BannerGameObject>
{

    public BannerAdUnit? adUnit;

    public bool persist = true;


    protected override bool Persists => persist;

    protected override void Start()
    {
        if (IsDuplicate)
        {
            return;
        }

        if (adUnit is null)
        {
            Log.Error("BannerGameObject '" + gameObject.name + "' has no banner unit");
            return;
        }

        adUnit.Show();
    }
}
