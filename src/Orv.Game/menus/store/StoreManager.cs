using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Menus;

/// <summary>
/// Opens and closes the model store and switches its four tabs (new, popular, star, exclusive).
/// The store panel and its opening button take turns: opening hides the button, closing shows it
/// again. The button leaves the start screen once the level starts.
/// </summary>
public sealed class StoreManager : Singleton<StoreManager>
{
    public GameObject storePanel = null!;

    public GameObject storeButton = null!;

    public GameObject newPanel = null!;

    public GameObject popularPanel = null!;

    public GameObject starPanel = null!;

    public GameObject exclusivePanel = null!;

    /// <summary>The tab buttons: new, popular, star, exclusive. Each one's first child marks it chosen.</summary>
    public List<RectTransform> Buttons = [];

    public bool IsOpen => storePanel.activeSelf;

    public void StoreButton()
    {
        storePanel.SetActive(true);
        newButton();
        storeButton.SetActive(false);
        if (NewPanelManager.Instance is { } news)
        {
            news.checkButtons();
            news.randomSelectorButtonCheck();
        }

        starPanelManager.Instance?.checkButtons();
    }

    public void newButton() => ShowTab(0);

    public void popularButton() => ShowTab(1);

    public void starButton() => ShowTab(2);

    public void exclusiveButton() => ShowTab(3);

    public void closeButton()
    {
        storePanel.SetActive(false);
        HideTabs();
        storeButton.SetActive(true);
    }

    /// <summary>Marks the chosen tab: its first child shows, the other tabs' hide.</summary>
    public void buttonSetPos(RectTransform tab)
    {
        for (var i = 0; i < Buttons.Count; i++)
        {
            var t = Buttons[i].transform;
            if (t.childCount > 0)
            {
                t.GetChild(0).gameObject.SetActive(ReferenceEquals(Buttons[i], tab));
            }
        }
    }

    protected override void Start()
    {
        HideTabs();
        OrvEvents.GameStart += OnGameStart;
    }

    protected override void OnDestroy() => OrvEvents.GameStart -= OnGameStart;

    private void OnGameStart() => storeButton.SetActive(false);

    private void ShowTab(int tab)
    {
        newPanel.SetActive(tab == 0);
        popularPanel.SetActive(tab == 1);
        starPanel.SetActive(tab == 2);
        exclusivePanel.SetActive(tab == 3);
        if (tab < Buttons.Count)
        {
            buttonSetPos(Buttons[tab]);
        }
    }

    private void HideTabs()
    {
        newPanel.SetActive(false);
        popularPanel.SetActive(false);
        starPanel.SetActive(false);
        exclusivePanel.SetActive(false);
    }
}
