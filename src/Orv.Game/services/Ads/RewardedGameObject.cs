using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Vantor.Ads;

/// <summary>
/// Connects buttons of the scene to the rewarded unit: each placement's button starts an ad
/// under its name, and the placement's reward list runs when that ad's reward is granted.
/// </summary>
public sealed class RewardedGameObject : Behaviour
{
    public RewardedAdUnit? adUnit;

    public List<RewardedPlacement> placements = [];

    /// <summary>Adds a placement from scene code and returns it for wiring its reward list.</summary>
    public RewardedPlacement AddPlacement(string placementName, Orv.Engine.UI.Button showButton)
    {
        var placement = new RewardedPlacement { placementName = placementName, showButton = showButton };
        placements.Add(placement);
        return placement;
    }

    protected override void Start()
    {
        if (adUnit is null)
        {
            Log.Error("RewardedGameObject '" + gameObject.name + "' has no rewarded unit; its buttons show nothing");
            return;
        }

        var unit = adUnit;
        for (var i = placements.Count - 1; i >= 0; i--)
        {
            var placement = placements[i];
            if (placement.showButton is null)
            {
                Log.Error("RewardedGameObject '" + gameObject.name + "': placement '" + placement.placementName + "' has no button");
                continue;
            }

            var placementName = placement.placementName;
            VantorAds.PrepareImpressionsOf(unit.adUnitId, placementName);
            var rewards = placement.onRewardReceived;
            var nothing = placement.onNothingPaid;
            placement.showButton.onClick.AddListener(() => unit.Show(placementName, rewards, nothing));
        }
    }
}
