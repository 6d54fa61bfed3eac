using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Game.Shop;

/// <summary>A category tab of the shop: shows its panel and, through the others, hides theirs.</summary>
public sealed class MenuButton : Behaviour
{
    public GameObject itemPanelGO = null!;

    /// <summary>The tab's own mark, shown while its panel is; a tab made in code may have none.</summary>
    public GameObject? selectedImgGO;

    private ShopMenuController _shopMenuController = null!;

    public void OnClick() => _shopMenuController.OnSelectEvent(itemPanelGO);

    public void Check(GameObject clickedGO)
    {
        Log.Info(clickedGO.name);
        var shown = ReferenceEquals(itemPanelGO, clickedGO);
        itemPanelGO.SetActive(shown);
        selectedImgGO?.SetActive(shown);
    }

    protected override void Start()
    {
        _shopMenuController = FindObjectOfType<ShopMenuController>()!;
        ShopMenuController.OnSelect += Check;
    }
}
