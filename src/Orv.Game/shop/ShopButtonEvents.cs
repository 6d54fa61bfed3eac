using Orv.Engine.Scenes;

namespace ORV.ShopButtons;

/// <summary>
/// The shop's class-wide events: what was chosen (for the hero) and which slot was clicked (for
/// the highlights). Emptied when the scene's copy is created, so a reload starts without the old
/// scene's slots.
/// </summary>
public sealed class ShopButtonEvents : Behaviour
{
    public static event Action<string>? CharacterMaterialChange;

    public static event Action<string>? WeaponChange;

    public static event Action<Equipment>? EquipmentChange;

    public static event Action<GameObject>? CharacterMaterialButtonClicked;

    public static event Action<GameObject>? WeaponModelButtonClicked;

    public static event Action<GameObject>? EquipmentButtonClicked;

    public void CharacterMaterialChangeEvent(string characterMaterialName) => CharacterMaterialChange?.Invoke(characterMaterialName);

    public void WeaponChangeEvent(string modelName) => WeaponChange?.Invoke(modelName);

    public void EquipmentChangeEvent(Equipment equipment) => EquipmentChange?.Invoke(equipment);

    public void CharacterMaterialButtonClickedEvent(GameObject buttonGO) => CharacterMaterialButtonClicked?.Invoke(buttonGO);

    public void WeaponModelButtonClickedEvent(GameObject buttonGO) => WeaponModelButtonClicked?.Invoke(buttonGO);

    public void EquipmentButtonClickedEvent(GameObject buttonGO) => EquipmentButtonClicked?.Invoke(buttonGO);

    public void ResetEvents() => ClearAll();

    /// <summary>Empties all six lists (also the tests' reset).</summary>
    public static void ClearAll()
    {
        CharacterMaterialChange = null;
        WeaponChange = null;
        EquipmentChange = null;
        CharacterMaterialButtonClicked = null;
        WeaponModelButtonClicked = null;
        EquipmentButtonClicked = null;
    }

    protected override void Awake() => ResetEvents();
}
