using Orv.Game.Core;

namespace Orv.Game.Economy;

/// <summary>The stamina upgrade: throws per level.</summary>
public sealed class StaminaButton : UpgradeButton
{
    protected override string IndexKey => PrefKeys.pfStaminaIndex;

    protected override string FirstOfferKey => PrefKeys.pfFirst0;

    protected override string LimitLine => "Stamina On Limit";

    /// <summary>Buys one step with points (the button's press).</summary>
    public void UpdateStamina() => BuyStep();

    /// <summary>The reward of the button's rewarded ad: up to two free steps.</summary>
    public void UpdateStaminaADV() => RewardedStep();

    protected override int GetIndex(MjollnirSettings table) => table.staminaIndex;

    protected override void SetIndex(MjollnirSettings table, int value) => table.staminaIndex = value;

    protected override int[] FirstLevelCosts(Level1Costs table) => table.staminaCosts;

    protected override int[] LaterCosts(MjollnirSettings table) => table.staminaCosts;

    // The throw controller reads the stamina level at each throw; nobody needs telling.
    protected override void RaiseLevelChanged()
    {
    }
}
