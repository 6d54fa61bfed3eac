using Orv.Engine.Logging;
using Orv.Engine.Rendering;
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
public sealed class HammerModelController : SavedLookController<GameObject>
{
    public const string pfHammerModel = PrefKeys.pfHammerModel;

    public const string DefaultChoice = "1";

    public const string GoldenModel = "-1";

    public string modelAdress = "Buttons/Hammer Models/";

    private GameObject? _goldenHammer;
    private bool _golden;

    public HammerModelController()
        : base(pfHammerModel, DefaultChoice)
    {
    }

    /// <summary>The chosen model's instance (hidden while the golden one shows).</summary>
    public GameObject? CurrentHammer => Look;

    public GameObject? GoldenHammer => _goldenHammer;

    public void ChangeHammer(string modelName) => Change(modelName);

    protected override void Start()
    {
        base.Start();
        OrvEvents.GoldenHammerAdWatched += ChangeToGolden;
        OrvEvents.GoldenHammerTimeEnd += GoldenTimeEnd;

        // Made with the scene and kept hidden: the boost then only shows it, building nothing in play.
        _goldenHammer = PutOn(GoldenModel);
        _goldenHammer?.SetActive(false);
        KeepBatchesOf(_goldenHammer);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        OrvEvents.GoldenHammerAdWatched -= ChangeToGolden;
        OrvEvents.GoldenHammerTimeEnd -= GoldenTimeEnd;
    }

    protected override bool Has(string choice) => Resources.Load<Template>(modelAdress + choice) is not null;

    protected override GameObject? PutOn(string choice)
    {
        var template = Resources.Load<Template>(modelAdress + choice);
        return template is null ? null : Instantiate(template, transform.position, transform.rotation, transform);
    }

    protected override GameObject? Swap(string choice)
    {
        Destroy(Look);
        var hammer = PutOn(choice);

        // While the golden hammer shows, the new choice waits hidden for its end.
        if (_golden && IsAlive(_goldenHammer))
        {
            hammer?.SetActive(false);
        }

        return hammer;
    }

    protected override void ListenToShop(Action<string> change, bool listen)
    {
        if (listen)
        {
            ShopButtonEvents.WeaponChange += change;
        }
        else
        {
            ShopButtonEvents.WeaponChange -= change;
        }
    }

    protected override string RefusedLine(string choice) =>
        "HammerModelController: no hammer model '" + choice + "' under '" + modelAdress + "'; the hammer keeps its model.";

    protected override string SavedMissingLine(string saved, string fallback) =>
        "HammerModelController: the saved hammer '" + saved + "' has no model; holding '" + fallback + "'.";

    // Its draw batches are made with it and wait while it hides, so showing it makes none in play.
    private static void KeepBatchesOf(GameObject? model)
    {
        if (model is null)
        {
            return;
        }

        var renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var registry = RenderRegistry.ForCurrentRuntime();
        foreach (var r in renderers)
        {
            registry.Keep(r.mesh, r.sharedMaterial, renderers.Length);
        }
    }

    private void ChangeToGolden()
    {
        // One golden instance for the scene: a second boost shows it again rather than adding another.
        if (!IsAlive(_goldenHammer))
        {
            _goldenHammer = PutOn(GoldenModel);
        }

        if (_goldenHammer is null)
        {
            Log.Warning("HammerModelController: no golden model '" + GoldenModel + "' under '" + modelAdress + "'; the hammer keeps its look.");
            return;
        }

        _golden = true;
        Look?.SetActive(false);
        _goldenHammer.SetActive(true);
    }

    private void GoldenTimeEnd()
    {
        _golden = false;
        _goldenHammer?.SetActive(false);
        Look?.SetActive(true);
    }
}
