using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using ORV.ShopButtons;

namespace Orv.Game.Shop;

/// <summary>
/// Puts hat, glasses, bracelet and gloves on the hero at his anchors: each piece a template named
/// inside its kind's folder, each kind's choice saved under its own key. Selected sets from the
/// shop arrive as <see cref="ShopButtonEvents.EquipmentChange"/>, and the saved pieces are put on
/// again at every scene load. A piece whose model cannot be found is refused.
/// </summary>
public sealed class EquipmentController : Behaviour
{
    public const string pfHat = PrefKeys.pfHat;
    public const string pfGlasses = PrefKeys.pfGlasses;
    public const string pfBracelet = PrefKeys.pfBracelet;
    public const string pfGloves = PrefKeys.pfGloves;

    public Transform hatTr = null!;

    public Transform glassesTr = null!;

    public Transform braceletTr = null!;

    /// <summary>The right hand, where the glove of a pair goes.</summary>
    public Transform glovesTr = null!;

    /// <summary>The left hand: a pair of gloves puts its second, mirrored glove here.</summary>
    public Transform glovesLeftTr = null!;

    /// <summary>The feet; no shoes are sold yet.</summary>
    public Transform shoesLTr = null!;

    public Transform shoesRTr = null!;

    public string hatAdress = string.Empty;

    public string glassesAdress = string.Empty;

    public string braceletAdress = string.Empty;

    public string glovesAdress = string.Empty;

    private GameObject? _currentHat;
    private GameObject? _currentGlasses;
    private GameObject? _currentBracelet;
    private GameObject? _currentGloves;
    private GameObject? _currentLeftGlove;

    public GameObject? CurrentHat => _currentHat;

    public GameObject? CurrentGlasses => _currentGlasses;

    public GameObject? CurrentBracelet => _currentBracelet;

    public GameObject? CurrentGloves => _currentGloves;

    public GameObject? CurrentLeftGlove => _currentLeftGlove;

    /// <summary>Whether <paramref name="modelName"/> is the worn hat.</summary>
    public bool IsAlreadySelected(string modelName) => Worn(pfHat, modelName);

    /// <summary>Whether every piece the set names is the worn piece of its own kind (a set naming nothing is not worn).</summary>
    public bool IsAlreadySelected(Equipment equipment)
    {
        var any = false;
        foreach (var (key, piece) in Pieces(equipment))
        {
            if (string.IsNullOrEmpty(piece))
            {
                continue;
            }

            if (!Worn(key, piece))
            {
                return false;
            }

            any = true;
        }

        return any;
    }

    public void ChangeHat(string modelName) => Change(pfHat, hatAdress, hatTr, ref _currentHat, modelName);

    public void ChangeGlasses(string modelName) => Change(pfGlasses, glassesAdress, glassesTr, ref _currentGlasses, modelName);

    public void ChangeBracelet(string modelName) => Change(pfBracelet, braceletAdress, braceletTr, ref _currentBracelet, modelName);

    public void ChangeGloves(string modelName)
    {
        if (Change(pfGloves, glovesAdress, glovesTr, ref _currentGloves, modelName))
        {
            Destroy(_currentLeftGlove);
            _currentLeftGlove = CreateLeftGlove(modelName);
        }
    }

    protected override void Start()
    {
        _currentHat = Restore(pfHat, hatAdress, hatTr);
        _currentGlasses = Restore(pfGlasses, glassesAdress, glassesTr);
        _currentBracelet = Restore(pfBracelet, braceletAdress, braceletTr);
        _currentGloves = Restore(pfGloves, glovesAdress, glovesTr);
        if (_currentGloves is not null)
        {
            _currentLeftGlove = CreateLeftGlove(Prefs.GetString(pfGloves));
        }

        ShopButtonEvents.EquipmentChange += OnEquipmentChange;
    }

    protected override void OnDisable() => ShopButtonEvents.EquipmentChange -= OnEquipmentChange;

    private static bool Worn(string key, string modelName) => string.Equals(modelName, Prefs.GetString(key), StringComparison.Ordinal);

    private static (string Key, string Piece)[] Pieces(Equipment e) =>
        [(pfHat, e.hat), (pfGlasses, e.glasses), (pfBracelet, e.bracelet), (pfGloves, e.gloves)];

    private static GameObject? Create(string folder, string modelName, Transform anchor)
    {
        var template = Resources.Load<Template>(folder + modelName);
        return template is null ? null : Instantiate(template, anchor.position, anchor.rotation, anchor);
    }

    private void OnEquipmentChange(Equipment equipment) => ChangeEquipment(equipment.hat, equipment.glasses, equipment.bracelet, equipment.gloves);

    /// <summary>Changes the kinds the set names, hat first; an empty name leaves its kind alone.</summary>
    private void ChangeEquipment(string hatN, string glassesN, string braceletN, string glovesN)
    {
        if (!string.IsNullOrEmpty(hatN))
        {
            ChangeHat(hatN);
        }

        if (!string.IsNullOrEmpty(glassesN))
        {
            ChangeGlasses(glassesN);
        }

        if (!string.IsNullOrEmpty(braceletN))
        {
            ChangeBracelet(braceletN);
        }

        if (!string.IsNullOrEmpty(glovesN))
        {
            ChangeGloves(glovesN);
        }
    }

    /// <summary>True when the piece changed.</summary>
    private bool Change(string key, string folder, Transform anchor, ref GameObject? current, string modelName)
    {
        if (Worn(key, modelName))
        {
            return false;
        }

        if (Resources.Load<Template>(folder + modelName) is null)
        {
            Log.Warning("EquipmentController: no piece '" + modelName + "' under '" + folder + "'; the hero keeps what he wears.");
            return false;
        }

        Destroy(current);
        Prefs.SetString(key, modelName);
        current = Create(folder, modelName, anchor);
        return true;
    }

    private GameObject? Restore(string key, string folder, Transform anchor)
    {
        var saved = Prefs.GetString(key);
        if (saved.Length == 0)
        {
            return null;
        }

        var piece = Create(folder, saved, anchor);
        if (piece is null)
        {
            Log.Warning("EquipmentController: the saved piece '" + saved + "' under '" + folder + "' has no model; it is not worn.");
        }

        return piece;
    }

    /// <summary>The pair's second glove, the same model on the other hand.</summary>
    private GameObject? CreateLeftGlove(string modelName) =>
        Create(glovesAdress, modelName, glovesLeftTr);
}
