/*
 * Builds the scene the upgrade tests run in and gives them typed access to its parts. Boot stores
 * the points, makes the two price tables and hands a builder to the shared host helpers; the
 * builder then creates the hub, the wallet and one card per button. The three buttons share the
 * same two table objects, so a step taken on one can be read through Table.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;

using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Economy;

/// <summary>
/// The hub, the wallet and the three upgrade buttons over small tables: first-level prices 1, 2, 3, …
/// (stamina ×1, radius ×10, power ×100) and later prices ten times those, and one bound row.
/// </summary>
internal sealed class UpgradeScene : SceneRun
{
    /// <summary>
    /// Private, so a scene can only be had through Boot, with its host already started.
    /// </summary>
    private UpgradeScene(HeadlessHost host, MjollnirSettings table)
        : base(host) => Table = table;

    public MjollnirSettings Table { get; }

    /// <summary>
    /// Searches the running scene on each access, so it must not be used before Boot or after
    /// disposal.
    /// </summary>
    public PowerButton Power => EngineObject.FindObjectOfType<PowerButton>()!;

    public RadiusAndScaleButton Radius => EngineObject.FindObjectOfType<RadiusAndScaleButton>()!;

    public StaminaButton Stamina => EngineObject.FindObjectOfType<StaminaButton>()!;

    public OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    /// <summary>
    /// Steps count from zero: step 3 with factor 10 costs 40.
    /// </summary>
    public static int FirstLevelPrice(int step, int factor) => (step + 1) * factor;

    public static UpgradeScene Boot(PreferenceStore prefs, int cap, int points)
    {
        // Stored before the host boots, because the wallet takes its total from the store.
        prefs.SetInt("point", points);
        var table = new MjollnirSettings
        {
            levelBounds = [cap],
            staminaCosts = Prices(10),
            expRadAndScaleCosts = Prices(100),
            expPowerCosts = Prices(1000),
        };
        var firstLevel = new Level1Costs { staminaCosts = Prices(1), expRadAndScaleCosts = Prices(10), expPowerCosts = Prices(100) };
        return new UpgradeScene(Booted(NewHost(prefs, "upgrades", () => Build(table, firstLevel))), table);
    }

    /// <summary>
    /// Ten prices serve steps 0 to 9, so a cap above ten would allow steps that have no price.
    /// </summary>
    private static int[] Prices(int factor) => [.. Enumerable.Range(0, 10).Select(i => FirstLevelPrice(i, factor))];

    private static void Build(MjollnirSettings table, Level1Costs firstLevel)
    {
        new GameObject("OrvEvents").AddComponent<OrvEvents>();
        var canvas = UiFactory.Canvas();
        AddWallet(canvas, 40f);
        Button<StaminaButton>(canvas, table, firstLevel);
        Button<RadiusAndScaleButton>(canvas, table, firstLevel);
        Button<PowerButton>(canvas, table, firstLevel);
    }

    private static void Button<T>(Canvas canvas, MjollnirSettings table, Level1Costs firstLevel)
        where T : UpgradeButton, new()
    {
        var card = UiFactory.Image(canvas, typeof(T).Name, null, ColorRgba.White);
        var button = card.gameObject.AddComponent<T>();
        // Tables, labels and images are set after AddComponent, so the button cannot rely on them
        // while it is being added.
        button._s = table;
        button._sLevel1 = firstLevel;
        button.costTMP = UiFactory.Label(card, string.Empty, 40f, "Cost");
        button.levelTMP = UiFactory.Label(card, string.Empty, 40f, "Level");
        button.upgradeImage = UiFactory.Image(card, "Artwork", null, ColorRgba.White);
        button.grayImageGO = UiFactory.Create(card, "Gray Cover");
        button.adImageGO = UiFactory.Create(card, "Ad Offer");
    }
}
