using Vantor.GameOps;

namespace Orv.Game.Core;

/// <summary>The upgrade prices used on the very first game level (saved "levelIndex" 0 or less).</summary>
public sealed class Level1Costs : VariableGroup
{
    /// <summary>Price of the next stamina upgrade, indexed by the stamina level.</summary>
    public int[] staminaCosts = [];

    /// <summary>Price of the next radius-and-scale upgrade, indexed by its level.</summary>
    public int[] expRadAndScaleCosts = [];

    /// <summary>Price of the next power upgrade, indexed by its level.</summary>
    public int[] expPowerCosts = [];
}
