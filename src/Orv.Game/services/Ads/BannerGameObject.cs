using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Vantor.Ads;

/// <summary>Asks the banner to show when its scene starts; with <see cref="persist"/>, only the first one lives on across loads.</summary>
public sealed class BannerGameObject : Behaviour
{
    private static BannerGameObject? _instance;
    private static bool _registered;

    public BannerAdUnit? adUnit;

    public bool persist = true;

    private bool _duplicate;

    protected override void Awake()
    {
        if (!persist)
        {
            return;
        }

        if (!_registered)
        {
            _registered = true;
            SingletonRegistry.Register(static () => _instance = null);
        }

        if (IsAlive(_instance) && _instance != this)
        {
            _duplicate = true;
            Destroy(gameObject);
            return;
        }

        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (_duplicate)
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
