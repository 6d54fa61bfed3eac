using Orv.Game.Core;

namespace Orv.Game.Economy;

/// <summary>The power upgrade: explosion impulse and camera shake.</summary>
public sealed class PowerButton : UpgradeButton
{
    protected override string IndexKey => PrefKeys.pfExpPowerIndex;

    protected override string FirstOfferKey => PrefKeys.pfFirst2;

    protected override string LimitLine => "Power On Limit";

    /// <summary>Buys one step with points (the button's press).</summary>
    public void UpdatePower() => BuyStep();

    /// <summary>The reward of the button's rewarded ad: up to two free steps.</summary>
    public void UpdatePowerADV() => RewardedStep();

    protected override int GetIndex(MjollnirSettings table) => table.expPowerIndex;

    protected override void SetIndex(MjollnirSettings table, int value) => table.expPowerIndex = value;

    protected override int[] FirstLevelCosts(Level1Costs table) => table.expPowerCosts;

    protected override int[] LaterCosts(MjollnirSettings table) => table.expPowerCosts;

    protected override void RaiseLevelChanged() => _orvEvents?.HammerPowerChangedEvent();
}
