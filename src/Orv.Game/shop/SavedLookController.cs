using Orv.Engine.Input;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;

namespace Orv.Game.Shop;

/// <summary>
/// A look the shop sells, saved under a preference key. At start the saved choice is put on, or
/// the default one when the saved one has nothing to show (the saved name stays: a later version
/// may bring it back). The digit keys try the first choices, and once the shop has been opened
/// its buttons do too. A choice with nothing to show is refused with a log line and the old look
/// stays.
/// </summary>
public abstract class SavedLookController<TLook> : Behaviour
    where TLook : class
{
    private readonly string _prefKey;
    private readonly string _defaultChoice;
    private readonly Action<string> _change;
    private readonly Action _onShopOpened;

    protected SavedLookController(string prefKey, string defaultChoice)
    {
        _prefKey = prefKey;
        _defaultChoice = defaultChoice;
        _change = Change;
        _onShopOpened = () => ListenToShop(_change, true);
    }

    /// <summary>The look on now; null when neither the saved nor the default choice has one.</summary>
    protected TLook? Look { get; set; }

    /// <summary>Whether <paramref name="choice"/> is the saved one.</summary>
    public bool IsAlreadySelected(string choice) => string.Equals(choice, Prefs.GetString(_prefKey), StringComparison.Ordinal);

    /// <summary>Saves and puts on <paramref name="choice"/>, unless it is on already or has nothing to show.</summary>
    public void Change(string choice)
    {
        if (IsAlreadySelected(choice))
        {
            return;
        }

        if (!Has(choice))
        {
            Log.Warning(RefusedLine(choice));
            return;
        }

        Prefs.SetString(_prefKey, choice);
        Look = Swap(choice);
    }

    /// <summary>Whether <paramref name="choice"/> has something to show.</summary>
    protected abstract bool Has(string choice);

    /// <summary>Puts <paramref name="choice"/> on; null when it has nothing to show.</summary>
    protected abstract TLook? PutOn(string choice);

    /// <summary>Replaces <see cref="Look"/> with <paramref name="choice"/>, which has something to show.</summary>
    protected virtual TLook? Swap(string choice) => PutOn(choice);

    /// <summary>Adds or removes <paramref name="change"/> on the shop buttons' event of this look.</summary>
    protected abstract void ListenToShop(Action<string> change, bool listen);

    protected abstract string RefusedLine(string choice);

    protected abstract string SavedMissingLine(string saved, string fallback);

    protected override void Start()
    {
        var saved = Prefs.GetString(_prefKey);
        if (saved.Length == 0)
        {
            saved = _defaultChoice;
            Prefs.SetString(_prefKey, _defaultChoice);
        }

        Look = PutOn(saved);
        if (Look is null && saved != _defaultChoice)
        {
            Log.Warning(SavedMissingLine(saved, _defaultChoice));
            Look = PutOn(_defaultChoice);
        }

        ShopButtonController.ShopButtonClicked += _onShopOpened;
    }

    protected override void Update()
    {
        var keys = ShopDigitKeys.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            if (Input.GetKeyDown(keys[i]))
            {
                Change(ShopDigitKeys.Names[i]);
            }
        }
    }

    protected override void OnDisable()
    {
        ShopButtonController.ShopButtonClicked -= _onShopOpened;
        ListenToShop(_change, false);
    }
}
