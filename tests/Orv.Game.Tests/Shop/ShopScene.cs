using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;
using Orv.Game.Scenes;
using Orv.Game.Shop;
using ORV.ShopButtons;

using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Shop;

/// <summary>
/// The shop as the game scene builds it (shipped records, models, colours and icons), around the
/// hero, a hammer model holder, the hub and the wallet; booted and past its first frame, shop closed.
/// </summary>
internal sealed class ShopScene : SceneRun
{
    public const int Colours = 0;
    public const int Hammers = 1;
    public const int Gear = 2;

    private ShopScene(HeadlessHost host)
        : base(host)
    {
    }

    public ShopRig Rig { get; private set; } = null!;

    public HeroRig Hero { get; private set; } = null!;

    public GameHud Hud { get; private set; } = null!;

    public HammerModelController Hammer => EngineObject.FindObjectOfType<HammerModelController>()!;

    public CharacterColorController Colour => EngineObject.FindObjectOfType<CharacterColorController>()!;

    public EquipmentController Equipment => EngineObject.FindObjectOfType<EquipmentController>()!;

    public OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    /// <param name="records">Replaces a panel's records before the shop first opens (panel index, records).</param>
    public static ShopScene Boot(PreferenceStore prefs, int points = 0, (int Panel, ShopButton_Info[] Records)? records = null)
    {
        prefs.SetInt(PrefKeys.pfTotalPoint, points);
        ShopScene? scene = null;
        scene = new ShopScene(NewHost(prefs, "shop", () => scene!.Build(records)));
        Booted(scene.Host);
        return scene;
    }

    public ShopButtonAbstract Slot(int panel, int slot) => Rig.Pagers[panel].shopButtons[slot];

    /// <summary>Opens the shop (on a panel) and lets the pager and the slots start.</summary>
    public void Open(int panel = Colours)
    {
        Rig.Controller.ShopButtonFunction();
        Host.RunFrames(2);
        if (panel != Colours)
        {
            Rig.Tabs[panel].OnClick();
            Host.RunFrames(2);
        }
    }

    /// <summary>The reward of the slot's rewarded placement, as the ad unit runs it.</summary>
    public void RewardAd(int panel, int slot) => Rig.Rewarded.placements[(panel * ShopRig.SlotsPerPage) + slot].onRewardReceived.Invoke();

    public void Click(Button button)
    {
        button.onClick.Invoke();
        Host.Step();
    }

    /// <summary>What each slot of a panel shows: the item name, or "-" for the empty look.</summary>
    public string[] Shown(int panel)
    {
        var pager = Rig.Pagers[panel];
        var shown = new string[pager.shopButtons.Length];
        for (var i = 0; i < shown.Length; i++)
        {
            var slot = pager.shopButtons[i];
            var empty = slot.grayImgGO.activeSelf && !slot.adButtonHolder.activeSelf && !slot.selectImgGO.activeSelf;
            shown[i] = empty ? "-" : slot.info!.name;
        }

        return shown;
    }

    public bool[] Highlights(int panel) => [.. Rig.Pagers[panel].shopButtons.Select(s => s.highlightedImgGO.activeSelf)];

    private void Build((int Panel, ShopButton_Info[] Records)? records)
    {
        ShopModels.Register();
        new GameObject("OrvEvents").AddComponent<OrvEvents>();
        Hud = GameHud.Create();
        AddWallet(Hud.Canvas, 40f);
        Hero = HeroRig.Create();
        Hero.Anim.ligthningParticle = new GameObject("Lightning"); // the hammer rig's, which this scene leaves out
        new GameObject("Hammer Model").AddComponent<HammerModelController>();
        Rig = ShopRig.Build(Hud, Hero);
        if (records is { } r)
        {
            Rig.Pagers[r.Panel].buttonInfos = r.Records;
        }
    }
}
