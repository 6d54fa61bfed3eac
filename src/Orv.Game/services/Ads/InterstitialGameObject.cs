/*
 * Gives the placement buttons a click listener at scene start; a click makes one show attempt on
 * the unit, which itself decides between skipped, missed and shown.
 */
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Vantor.Ads;

/// <summary>Connects buttons of the scene to the interstitial unit, one placement each.</summary>
public sealed class InterstitialGameObject : Behaviour
{
    public InterstitialAdUnit? adUnit;

    public List<InterstitialPlacement> placements = [];

    /// <summary>
    /// Reads the list once, so a placement added after this gets no listener.
    /// </summary>
    protected override void Start()
    {
        if (adUnit is null)
        {
            Log.Error("InterstitialGameObject '" + gameObject.name + "' has no interstitial unit; its buttons show nothing");
            return;
        }

        var unit = adUnit;
        for (var i = placements.Count - 1; i >= 0; i--)
        {
            var placement = placements[i];
            if (placement.showButton is null)
            {
                Log.Error("InterstitialGameObject '" + gameObject.name + "': placement '" + placement.placementName + "' has no button");
                continue;
            }

            var placementName = placement.placementName;
            VantorAds.PrepareImpressionsOf(unit.adUnitId, placementName);
            // The lambda captures this pass's own placementName, so each button keeps its name
            // even if the placement is renamed later.
            placement.showButton.onClick.AddListener(() => unit.Show(placementName));
        }
    }
}
