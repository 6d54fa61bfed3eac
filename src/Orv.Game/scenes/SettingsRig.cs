using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Menus;
using Orv.Game.Presentation;
using ORV.UI;

namespace Orv.Game.Scenes;

/// <summary>
/// The settings gear in the top right corner with the haptics toggle under it, and the settings
/// panel they open: sound, music, vibration and reduce-motion switches over a shade that freezes the game
/// behind it. Escape opens and closes the panel too. Neither the gear, the toggle nor a press
/// anywhere on the open panel ever starts a throw: each marks the pointer busy.
/// </summary>
public sealed class SettingsRig
{
    /// <summary>Above the panels and the shop, below the connection warning and the ads.</summary>
    public const int SortOrder = 40;

    public const float GearSize = 120f;

    private static readonly ColorRgba Off = new(0.42f, 0.45f, 0.55f);

    private SettingsRig()
    {
    }

    public SettingsManager Settings { get; private init; } = null!;

    public Button Gear { get; private init; } = null!;

    public VibrationController Haptics { get; private init; } = null!;

    /// <summary>
    /// Builds the gear, the toggle and the panel. While one of <paramref name="covering"/> is up
    /// the gear and the toggle step aside: those panels fill the top of the screen themselves.
    /// </summary>
    public static SettingsRig Build(OrvEvents hub, params GameObject[] covering)
    {
        var canvas = UiFactory.Canvas("Settings", SortOrder);
        var corner = UiFactory.Create(canvas, "Corner");
        corner.GetComponent<RectTransform>()!.SetAnchorsStretch();
        var hider = new GameObject("Corner Hider").AddComponent<HideUnderPanels>();
        hider.target = corner;
        hider.panels = covering;

        var gear = HudStyle.Pill(corner.transform, "Settings Gear", "\u2699", HudStyle.CardBack, UiAnchor.TopRight, new Vector2(-30f - GearSize / 2f, -46f - GearSize / 2f), new Vector2(GearSize, GearSize), null);
        gear.GetComponentInChildren<Label>()!.fontSize = 86f;
        gear.gameObject.AddComponent<VibButton>();

        var haptics = HapticsToggle(corner.transform, hub);

        var manager = new GameObject("SettingsManager").AddComponent<SettingsManager>();
        var panel = Panel(canvas, manager);
        manager.settingsPanel = panel;
        panel.SetActive(false);
        gear.onClick.AddListener(manager.settingsPanelOn);
        manager.gameObject.AddComponent<PauseMenuKey>().settings = manager;

        return new SettingsRig { Settings = manager, Gear = gear, Haptics = haptics };
    }

    /// <summary>Two buttons at one place: "VIB ON" while haptics are on (press to switch off), "VIB OFF" while off.</summary>
    private static VibrationController HapticsToggle(Component canvas, OrvEvents hub)
    {
        var controller = new GameObject("VibrationController").AddComponent<VibrationController>();
        controller._orvEvents = hub;
        var at = new Vector2(-30f - GearSize / 2f, -46f - GearSize - 30f - 35f);
        var size = new Vector2(GearSize + 20f, 70f);
        var close = HudStyle.Pill(canvas, "Vibration Off Button", "VIB ON", HudStyle.Go, UiAnchor.TopRight, at, size, controller.CloseVib);
        var open = HudStyle.Pill(canvas, "Vibration On Button", "VIB OFF", Off, UiAnchor.TopRight, at, size, controller.OpenVib);
        foreach (var button in new[] { close, open })
        {
            button.GetComponentInChildren<Label>()!.fontSize = 30f;
            button.gameObject.AddComponent<VibButton>();
        }

        controller.closeButtonGO = close.gameObject;
        controller.openButtonGO = open.gameObject;
        return controller;
    }

    private static GameObject Panel(Canvas canvas, SettingsManager manager)
    {
        var shade = UiFactory.Panel(canvas, "Settings Panel", new ColorRgba(0.03f, 0.05f, 0.12f, 0.6f));
        shade.gameObject.AddComponent<VibButton>();
        var card = HudStyle.Card(shade, "Card", HudStyle.CardBack, UiAnchor.Center, new Vector2(0f, 40f), new Vector2(880f, 1100f), 56f);
        HudStyle.Headline(card, "SETTINGS", 110f, "Headline", new Vector2(0f, 420f), new Vector2(800f, 150f));
        HudStyle.Text(card, "Game paused", 44f, "Paused", UiAnchor.Center, new Vector2(0f, 320f), new Vector2(800f, 60f)).color = HudStyle.Cream;

        var sound = Row(card, "Sound", "SOUND", 180f, manager.SoundOff, manager.SoundOn);
        manager.ON_SoundButton = sound.On;
        manager.Off_SoundButton = sound.Off;
        var music = Row(card, "Music", "MUSIC", 50f, manager.MusicOff, manager.MusicOn);
        manager.ON_MusicButton = music.On;
        manager.Off_MusicButton = music.Off;
        var vibration = Row(card, "Vibration", "VIBRATION", -80f, manager.VibratoOf, manager.VibratoOn);
        manager.ON_VibratoButton = vibration.On;
        manager.Off_VibratoButton = vibration.Off;
        var motion = Row(card, "Reduce Motion", "LESS MOTION", -210f, manager.ReduceMotionOff, manager.ReduceMotionOn);
        manager.ON_ReduceMotionButton = motion.On;
        manager.Off_ReduceMotionButton = motion.Off;

        HudStyle.Pill(card, "Resume Button", "RESUME", HudStyle.Offer, UiAnchor.Bottom, new Vector2(0f, 110f), new Vector2(560f, 150f), manager.settingsPanelOff);
        return shade.gameObject;
    }

    /// <summary>A switch row: its name on the left, and at one place an "ON" object (press: off) and an "OFF" object (press: on).</summary>
    private static (GameObject On, GameObject Off) Row(Component card, string name, string caption, float y, Action switchOff, Action switchOn)
    {
        var text = HudStyle.Text(card, caption, 60f, name + " Label", UiAnchor.Center, new Vector2(-150f, y), new Vector2(420f, 110f));
        text.alignment = TextAlignment.Left;
        var on = HudStyle.Pill(card, name + " On", "ON", HudStyle.Go, UiAnchor.Center, new Vector2(230f, y), new Vector2(240f, 110f), switchOff);
        var off = HudStyle.Pill(card, name + " Off", "OFF", Off, UiAnchor.Center, new Vector2(230f, y), new Vector2(240f, 110f), switchOn);
        return (on.gameObject, off.gameObject);
    }
}
