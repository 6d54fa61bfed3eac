using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Menus;

#pragma warning disable IDE1006 // the store's scenes and saves know the panel by this name

/// <summary>
/// The store's star models: each opens after three rewarded ads watched on its own ad button,
/// counted in the saves ("n/3"). A count of three or more opens the model and retires its ad button.
/// </summary>
public sealed class starPanelManager : StorePanel<starPanelManager>
#pragma warning restore IDE1006
{
    public List<Button> starButtons = [];

    /// <summary>One ad button per star model; its second child is the "n/3" label.</summary>
    public List<Button> advButtons = [];

    public starPanelManager()
        : base(ModelChoice.Star, PrefKeys.pfStarModel)
    {
    }

    public void starPAnelActive() => checkButtons();

    public void checkButtons()
    {
        RefreshFrame();
        var n = Math.Min(advButtons.Count, starButtons.Count);
        for (var i = 0; i < n; i++)
        {
            var count = ModelChoice.StarAds(i);
            SetLabel(i, count);
            Log.Info("Star model " + i + " ads: " + count);
            var open = count >= ModelChoice.StarAdsNeeded;
            if (open)
            {
                advButtons[i].interactable = false;
                advButtons[i].gameObject.SetActive(false);
            }

            starButtons[i].interactable = open;
        }
    }

    /// <summary>The frame on the stored choice when the star category is chosen.</summary>
    public void RefreshFrame() => FrameSaved(starButtons);

    public void adv1() => Press(1);

    public void adv2() => Press(2);

    public void adv3() => Press(3);

    public void adv4() => Press(4);

    public void adv5() => Press(5);

    public void adv6() => Press(6);

    public void _adv1() => Count(1);

    public void _adv2() => Count(2);

    public void _adv3() => Count(3);

    public void _adv4() => Count(4);

    public void _adv5() => Count(5);

    public void _adv6() => Count(6);

    public override void selectCheckButton(Button button)
    {
        Frame(starButtons, button);
        NewPanelManager.Instance?.RefreshFrame();
    }

    protected override void Start() => checkButtons();

    private void Press(int k)
    {
        if (k - 1 < advButtons.Count)
        {
            advButtons[k - 1].interactable = false;
        }

        Count(k);
    }

    /// <summary>One watched ad towards star model k − 1.</summary>
    private void Count(int k)
    {
        var i = k - 1;
        if (i >= advButtons.Count)
        {
            return;
        }

        advButtons[i].interactable = true;
        var count = ModelChoice.StarAds(i) + 1;
        Prefs.SetInt(PrefKeys.Adv(i), count);
        SetLabel(i, count);
        checkButtons();
    }

    private void SetLabel(int i, int count)
    {
        var t = advButtons[i].transform;
        if (t.childCount > 1 && t.GetChild(1).gameObject.GetComponent<Label>() is { } label)
        {
            label.text = ModelChoice.StarLabel(count);
        }
    }

    protected override Button ButtonOf(int k) => starButtons[k - 1];
}
