using System.Globalization;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Economy;

/// <summary>The shop's points label: the saved total each time the shop opens.</summary>
public sealed class ScoreHolderShop : Behaviour
{
    public Label scoreTMP = null!;

    protected override void OnEnable()
    {
        scoreTMP.text = string.Format(CultureInfo.InvariantCulture, "${0}", Prefs.GetInt(PrefKeys.pfTotalPoint));
    }
}
