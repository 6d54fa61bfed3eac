using Vantor.GameOps;

namespace Orv.Game.Core;

/// <summary>The level order and the first-run haptics default.</summary>
public sealed class LevelSettings : VariableGroup
{
    /// <summary>Written to the "isVibrationEnable" preference when it does not exist yet.</summary>
    public bool isVibrationEnable = true;

    /// <summary>Names of the normal levels' build tables under "Levels/", in play order.</summary>
    public List<string> buildingOrder = [];

    /// <summary>Names of the bonus levels' tables under "Bonus Levels/", in play order.</summary>
    public List<string> bonusLevelOrder = [];

    public override string? ShapeProblem(string field) => field switch
    {
        nameof(buildingOrder) => OrderProblem(buildingOrder),
        nameof(bonusLevelOrder) => OrderProblem(bonusLevelOrder),
        _ => null,
    };

    private static string? OrderProblem(List<string>? order) =>
        order is null || order.Count == 0 ? "the order is empty" : FirstBad(order, static n => !string.IsNullOrWhiteSpace(n), "not a name");
}
