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

    public override string? ShapeProblem(string field) => field switch
    {
        nameof(staminaCosts) => Costs(staminaCosts),
        nameof(expRadAndScaleCosts) => Costs(expRadAndScaleCosts),
        nameof(expPowerCosts) => Costs(expPowerCosts),
        _ => null,
    };

    private static string? Costs(int[]? costs) =>
        costs is null || costs.Length == 0 ? "the list is empty" : FirstBad(costs, static c => c >= 0, "a negative price");
}
