using Orv.Engine.Scenes;

namespace Orv.Game.Shop;

/// <summary>Switches the shop's category panels: the tabs all listen, and exactly the chosen panel shows.</summary>
public sealed class ShopMenuController : Behaviour
{
    /// <summary>The category panel to show.</summary>
    public static event Action<GameObject>? OnSelect;

    public void OnSelectEvent(GameObject menuitemPanel) => OnSelect?.Invoke(menuitemPanel);

    public static void ClearEvents() => OnSelect = null;

    protected override void Awake() => ClearEvents();
}
