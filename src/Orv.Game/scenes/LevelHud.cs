using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Economy;
using Orv.Game.Level;

namespace Orv.Game.Scenes;

/// <summary>The level's part of the playing screen: the progress bar under the level label, and the points with their coin.</summary>
public static class LevelHud
{
    public const int PopUpCount = 6;

    private static readonly ColorRgba Outline = new(0.1f, 0.15f, 0.3f, 0.9f);
    private static readonly ColorRgba Gold = new(1f, 0.8f, 0.2f);

    public static void Build(Canvas canvas)
    {
        CreateProgressBar(canvas);
        CreateWallet(canvas);
    }

    /// <summary>The bar over the level: hidden until play starts, full at the win.</summary>
    public static ProgressBarManager CreateProgressBar(Canvas canvas)
    {
        var panel = UiFactory.Create(canvas, "Progress Bar").GetComponent<RectTransform>()!;
        panel.SetAnchored(UiAnchor.Top, new Vector2(0f, -300f), new Vector2(720f, 44f));

        var bar = UiFactory.Slider(panel, "Level Progress", new ColorRgba(0.1f, 0.15f, 0.3f, 0.55f), new ColorRgba(0.45f, 0.9f, 0.35f));
        bar.rectTransform.SetAnchorsStretch();
        bar.interactable = false;
        foreach (var graphic in bar.gameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.raycastTarget = false;
        }

        // A progress bar, not a control: no handle to drag.
        if (bar.handleRect?.GetComponent<Image>() is { } handle)
        {
            handle.color = ColorRgba.Clear;
        }

        if (bar.targetGraphic is Image back)
        {
            back.cornerRadius = 22f;
        }

        var manager = new GameObject("ProgressBarManager").AddComponent<ProgressBarManager>();
        manager.progressBarGo = panel.gameObject;
        manager.progressBar = bar;
        return manager;
    }

    /// <summary>The wallet: "$n" at the top right with a coin, and the pop-ups that fly from bricks.</summary>
    public static PointPopUpManager CreateWallet(Canvas canvas)
    {
        var label = UiFactory.Label(canvas, "$0", 72f, "Point Label");
        // Anchored by their top-right corners: the coin, then the number to its right.
        label.rectTransform.SetAnchored(UiAnchor.TopRight, new Vector2(-40f, -48f), new Vector2(280f, 100f));
        label.alignment = TextAlignment.Left;
        label.color = ColorRgba.White;
        label.outlineColor = Outline;
        label.outlineWidth = 5f;

        var coin = UiFactory.Image(canvas, "Point Coin", null, Gold);
        coin.rectTransform.SetAnchored(UiAnchor.TopRight, new Vector2(-346f, -60f), new Vector2(76f, 76f));
        coin.cornerRadius = 38f;
        coin.raycastTarget = false;
        var shine = UiFactory.Image(coin, "Coin Shine", null, new ColorRgba(1f, 0.95f, 0.6f));
        shine.rectTransform.sizeDelta = new Vector2(40f, 40f);
        shine.cornerRadius = 20f;
        shine.raycastTarget = false;

        var wallet = new GameObject("PointPopUpManager").AddComponent<PointPopUpManager>();
        wallet.pointTMP = label;
        wallet.pointTextGO = label.gameObject;
        wallet.pointImageGO = coin.gameObject;
        var popUps = new ParticleSystem[PopUpCount];
        for (var i = 0; i < popUps.Length; i++)
        {
            popUps[i] = PopUp("Point Pop Up " + i);
        }

        wallet.popUps = popUps;
        return wallet;
    }

    /// <summary>A little fountain of gold sparks where a brick paid its point.</summary>
    private static ParticleSystem PopUp(string name)
    {
        var ps = SceneEffects.Burst(name, null, LevelRig.PoolPosition, 14, Gold, 5f, 0.8f, 0.3f, playOnAwake: false, ParticleShapeType.Cone, gravity: 0.8f);
        ps.shape.angle = 30f;
        ps.shape.radius = 0.15f;
        ps.renderMode = ParticleRenderMode.Cube;
        ps.colorOverLifetime.startColor = ColorRgba.White;
        ps.colorOverLifetime.endColor = new ColorRgba(1f, 1f, 0.6f, 0f);
        return ps;
    }
}
