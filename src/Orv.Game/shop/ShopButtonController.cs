using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Shop;

/// <summary>
/// Opens and closes the shop: its canvas takes the place of the playing screen's two canvases.
/// The shop button goes away once play starts, so the shop is a start-screen affair.
/// </summary>
public sealed class ShopButtonController : Behaviour
{
    /// <summary>The playing screen's canvas (level label, start panel, wallet).</summary>
    public GameObject mainCanvasGO = null!;

    /// <summary>The canvas over the play (the upgrade cards); hidden with the main one.</summary>
    public GameObject panelCanvasGO = null!;

    public GameObject shopCanvasGO = null!;

    public GameObject shopButtonGO = null!;

    public bool isShopOpenedOneTime;

    /// <summary>The first opening of the shop in this scene.</summary>
    public static event Action? ShopButtonClicked;

    /// <summary>Every closing of the shop.</summary>
    public static event Action? ShopExitButtonClicked;

    public void ShopButtonFunction()
    {
        mainCanvasGO.SetActive(false);
        panelCanvasGO.SetActive(false);
        shopCanvasGO.SetActive(true);
        if (!isShopOpenedOneTime)
        {
            isShopOpenedOneTime = true;
            ShopButtonClickedEvent();
        }
    }

    public void ShopExitButtonFunction()
    {
        mainCanvasGO.SetActive(true);
        panelCanvasGO.SetActive(true);
        shopCanvasGO.SetActive(false);
        ShopExitButtonClickedEvent();
    }

    public void ShopButtonClickedEvent() => ShopButtonClicked?.Invoke();

    public void ShopExitButtonClickedEvent() => ShopExitButtonClicked?.Invoke();

    /// <summary>Empties both lists (a new scene, or a test's reset).</summary>
    public static void ClearEvents()
    {
        ShopButtonClicked = null;
        ShopExitButtonClicked = null;
    }

    protected override void Awake() => ClearEvents();

    protected override void Start() => OrvEvents.GameStart += OnStart;

    private void OnStart() => shopButtonGO.SetActive(false);
}
