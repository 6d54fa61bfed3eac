using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Game.Core;
using ORV.ShopButtons;

namespace Orv.Game.Shop;

/// <summary>
/// Dresses the hero's head and body in the chosen colour, a material named by the choice inside
/// <see cref="materialAdress"/>. The choice is saved; a choice whose material cannot be found is
/// refused and the hero keeps his colour.
/// </summary>
public sealed class CharacterColorController : SavedLookController<Material>
{
    public const string pfCharacterMaterial = PrefKeys.pfCharacterMaterial;

    /// <summary>The first run's colour, and the fallback of a saved colour that no longer exists.</summary>
    public const string DefaultChoice = "1";

    public string materialAdress = "Buttons/Character Colors/";

    public SkinnedMeshRenderer _smrHead = null!;

    public SkinnedMeshRenderer _smrBody = null!;

    public CharacterColorController()
        : base(pfCharacterMaterial, DefaultChoice)
    {
    }

    /// <summary>The material on the hero now.</summary>
    public Material? CurrentMaterial => Look;

    protected override bool Has(string choice) => Resources.Load<Material>(materialAdress + choice) is not null;

    protected override Material? PutOn(string choice)
    {
        var material = Resources.Load<Material>(materialAdress + choice);
        if (material is not null)
        {
            _smrHead.sharedMaterial = material;
            _smrBody.sharedMaterial = material;
        }

        return material;
    }

    protected override void ListenToShop(Action<string> change, bool listen)
    {
        if (listen)
        {
            ShopButtonEvents.CharacterMaterialChange += change;
        }
        else
        {
            ShopButtonEvents.CharacterMaterialChange -= change;
        }
    }

    protected override string RefusedLine(string choice) =>
        "CharacterColorController: no colour '" + choice + "' under '" + materialAdress + "'; the hero keeps his colour.";

    protected override string SavedMissingLine(string saved, string fallback) =>
        "CharacterColorController: the saved colour '" + saved + "' has no material; wearing '" + fallback + "'.";
}
