using Orv.Engine.Input;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using ORV.ShopButtons;

namespace Orv.Game.Shop;

/// <summary>
/// Puts the chosen hammer model, a template named by the choice inside <see cref="modelAdress"/>,
/// into the hammer, and swaps in the golden model "-1" while the golden hammer lasts. The choice is
/// saved; a choice whose model cannot be found is refused and the hammer keeps its model.
/// </summary>
public sealed class HammerModelController : Behaviour
{
    public const string pfHammerModel = PrefKeys.pfHammerModel;

    public const string DefaultChoice = "1";

    public const string GoldenModel = "-1";

    public string modelAdress = "Buttons/Hammer Models/";

    private string _hammerModelName = string.Empty;
    private GameObject? _currentHammer;
    private GameObject? _goldenHammer;
    private bool _golden;

    /// <summary>The chosen model's instance (hidden while the golden one shows).</summary>
    public GameObject? CurrentHammer => _currentHammer;

    public GameObject? GoldenHammer => _goldenHammer;

    /// <summary>Whether <paramref name="modelName"/> is the saved model.</summary>
    public bool IsAlreadySelected(string modelName) => string.Equals(modelName, Prefs.GetString(pfHammerModel), StringComparison.Ordinal);

    public void ChangeHammer(string modelName)
    {
        if (IsAlreadySelected(modelName))
        {
            return;
        }

        if (Resources.Load<Template>(modelAdress + modelName) is null)
        {
            Log.Warning("HammerModelController: no hammer model '" + modelName + "' under '" + modelAdress + "'; the hammer keeps its model.");
            return;
        }

        Destroy(_currentHammer);
        Prefs.SetString(pfHammerModel, modelName);
        _currentHammer = CreateHammer(modelName);

        // While the golden hammer shows, the new choice waits hidden for its end.
        if (_golden && IsAlive(_goldenHammer))
        {
            _currentHammer?.SetActive(false);
        }
    }

    protected override void Start()
    {
        _hammerModelName = Prefs.GetString(pfHammerModel);
        if (_hammerModelName.Length == 0)
        {
            _hammerModelName = DefaultChoice;
            Prefs.SetString(pfHammerModel, DefaultChoice);
        }

        _currentHammer = CreateHammer(_hammerModelName);
        if (_currentHammer is null && _hammerModelName != DefaultChoice)
        {
            Log.Warning("HammerModelController: the saved hammer '" + _hammerModelName + "' has no model; holding '" + DefaultChoice + "'.");
            _currentHammer = CreateHammer(DefaultChoice);
        }

        SubscribeEvents();
    }

    protected override void Update()
    {
        var keys = ShopDigitKeys.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            if (Input.GetKeyDown(keys[i]))
            {
                ChangeHammer(ShopDigitKeys.Names[i]);
            }
        }
    }

    protected override void OnDisable() => UnsubscribeEvents();

    private GameObject? CreateHammer(string modelName)
    {
        var template = Resources.Load<Template>(modelAdress + modelName);
        return template is null ? null : Instantiate(template, transform.position, transform.rotation, transform);
    }

    private void ChangeToGolden()
    {
        // One golden instance for the scene: a second boost shows it again rather than adding another.
        if (!IsAlive(_goldenHammer))
        {
            _goldenHammer = CreateHammer(GoldenModel);
        }

        if (_goldenHammer is null)
        {
            Log.Warning("HammerModelController: no golden model '" + GoldenModel + "' under '" + modelAdress + "'; the hammer keeps its look.");
            return;
        }

        _golden = true;
        _currentHammer?.SetActive(false);
        _goldenHammer.SetActive(true);
    }

    private void GoldenTimeEnd()
    {
        _golden = false;
        _goldenHammer?.SetActive(false);
        _currentHammer?.SetActive(true);
    }

    private void SubscribeEvents()
    {
        OrvEvents.GoldenHammerAdWatched += ChangeToGolden;
        OrvEvents.GoldenHammerTimeEnd += GoldenTimeEnd;
        ShopButtonController.ShopButtonClicked += ShopButtonClickedOneTime;
    }

    private void UnsubscribeEvents()
    {
        OrvEvents.GoldenHammerAdWatched -= ChangeToGolden;
        OrvEvents.GoldenHammerTimeEnd -= GoldenTimeEnd;
        ShopButtonEvents.WeaponChange -= ChangeHammer;
    }

    private void ShopButtonClickedOneTime() => ShopButtonEvents.WeaponChange += ChangeHammer;
}
