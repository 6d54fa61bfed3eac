using Orv.Game.Core;

namespace Orv.Game.Economy;

/// <summary>The radius-and-scale upgrade: explosion radius and hammer size.</summary>
public sealed class RadiusAndScaleButton : UpgradeButton
{
    protected override string IndexKey => PrefKeys.pfExpRadAndScaleIndex;

    protected override string FirstOfferKey => PrefKeys.pfFirst1;

    protected override string LimitLine => "Radius and Scale On Limit";

    /// <summary>Buys one step with points (the button's press).</summary>
    public void UpdateRadius() => BuyStep();

    /// <summary>The reward of the button's rewarded ad: up to two free steps.</summary>
    public void UpdateRadiusADV() => RewardedStep();

    protected override int GetIndex(MjollnirSettings table) => table.expRadAndScaleIndex;

    protected override void SetIndex(MjollnirSettings table, int value) => table.expRadAndScaleIndex = value;

    protected override int[] FirstLevelCosts(Level1Costs table) => table.expRadAndScaleCosts;

    protected override int[] LaterCosts(MjollnirSettings table) => table.expRadAndScaleCosts;

    protected override void RaiseLevelChanged() => _orvEvents?.HammerScaleChangedEvent();
}
