using System.Globalization;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Economy;

/// <summary>The shop's points label: the saved total each time the shop opens and whenever the points change hands.</summary>
public sealed class ScoreHolderShop : Behaviour
{
    public Label scoreTMP = null!;

    public void Refresh()
    {
        scoreTMP.text = string.Format(CultureInfo.InvariantCulture, "${0}", Prefs.GetInt(PrefKeys.pfTotalPoint));
    }

    protected override void OnEnable() => Refresh();

    // Never removed: the next scene's hub empties the list.
    protected override void Start() => OrvEvents.CheckAffordMoney += Refresh;
}
