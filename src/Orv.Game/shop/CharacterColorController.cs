using Orv.Engine.Input;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using ORV.ShopButtons;

namespace Orv.Game.Shop;

/// <summary>
/// Dresses the hero's head and body in the chosen colour, a material named by the choice inside
/// <see cref="materialAdress"/>. The choice is saved; a choice whose material cannot be found is
/// refused and the hero keeps his colour.
/// </summary>
public sealed class CharacterColorController : Behaviour
{
    public const string pfCharacterMaterial = PrefKeys.pfCharacterMaterial;

    /// <summary>The first run's colour, and the fallback of a saved colour that no longer exists.</summary>
    public const string DefaultChoice = "1";

    public string materialAdress = "Buttons/Character Colors/";

    public SkinnedMeshRenderer _smrHead = null!;

    public SkinnedMeshRenderer _smrBody = null!;

    private string _characterMaterialName = string.Empty;
    private Material? _currentMaterial;

    /// <summary>The material on the hero now.</summary>
    public Material? CurrentMaterial => _currentMaterial;

    /// <summary>Whether <paramref name="modelName"/> is the saved colour.</summary>
    public bool IsAlreadySelected(string modelName) => string.Equals(modelName, Prefs.GetString(pfCharacterMaterial), StringComparison.Ordinal);

    protected override void Start()
    {
        _characterMaterialName = Prefs.GetString(pfCharacterMaterial);
        if (_characterMaterialName.Length == 0)
        {
            _characterMaterialName = DefaultChoice;
            Prefs.SetString(pfCharacterMaterial, DefaultChoice);
        }

        _currentMaterial = CreateMaterial(_characterMaterialName);
        if (_currentMaterial is null && _characterMaterialName != DefaultChoice)
        {
            // The saved name stays: a later version may bring that colour back.
            Log.Warning("CharacterColorController: the saved colour '" + _characterMaterialName + "' has no material; wearing '" + DefaultChoice + "'.");
            _currentMaterial = CreateMaterial(DefaultChoice);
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
                ChangeCharacterMaterial(ShopDigitKeys.Names[i]);
            }
        }
    }

    protected override void OnDisable() => UnsubscribeEvents();

    private void ChangeCharacterMaterial(string characterMaterialName)
    {
        if (IsAlreadySelected(characterMaterialName))
        {
            return;
        }

        if (Resources.Load<Material>(materialAdress + characterMaterialName) is null)
        {
            Log.Warning("CharacterColorController: no colour '" + characterMaterialName + "' under '" + materialAdress + "'; the hero keeps his colour.");
            return;
        }

        Prefs.SetString(pfCharacterMaterial, characterMaterialName);
        _currentMaterial = CreateMaterial(characterMaterialName);
    }

    private Material? CreateMaterial(string characterMaterialName)
    {
        var material = Resources.Load<Material>(materialAdress + characterMaterialName);
        if (material is not null)
        {
            _smrHead.sharedMaterial = material;
            _smrBody.sharedMaterial = material;
        }

        return material;
    }

    private void SubscribeEvents() => ShopButtonController.ShopButtonClicked += ShopButtonClickedOneTime;

    private void UnsubscribeEvents()
    {
        ShopButtonController.ShopButtonClicked -= ShopButtonClickedOneTime;
        ShopButtonEvents.CharacterMaterialChange -= ChangeCharacterMaterial;
    }

    private void ShopButtonClickedOneTime() => ShopButtonEvents.CharacterMaterialChange += ChangeCharacterMaterial;
}
