using Vantor.GameOps;

namespace Orv.Game.Core;

/// <summary>
/// The hammer, aiming and upgrade table, shared by every component that throws, upgrades,
/// explodes or scales. The three index fields are run-time state: the current upgrade levels,
/// loaded from the preferences by the upgrade buttons. Every per-level array holds at least
/// (largest value in <see cref="levelBounds"/>) + 1 entries.
/// </summary>
public sealed class MjollnirSettings : VariableGroup
{
    /// <summary>Longest aim offset, in world units, from the aim centre to the aim point.</summary>
    public float maxLineRendrerLength = 5f;

    /// <summary>World units of aim offset per unit of drag (drag in fractions of the screen size).</summary>
    public float lineRendererSpeed = 50f;

    /// <summary>Factor of the hero's recoil velocity at the shot, opposite to the aim offset.</summary>
    public float thorResponseForce = 15f;

    /// <summary>Speed of the hero's body while the player aims.</summary>
    public float flyingVelocityK = 5f;

    /// <summary>Time scale while the player aims.</summary>
    public float timeSlowValue = 0.6f;

    /// <summary>Seconds of game time between the release and the shot.</summary>
    public float shootDelay = 0.05f;

    /// <summary>Shot impulse factor: the impulse is the throw direction × this × 100.</summary>
    public float hammerMoveForce = 5f;

    /// <summary>Current stamina upgrade level.</summary>
    public int staminaIndex;

    /// <summary>Throws allowed per stamina level.</summary>
    public int[] staminas = [];

    /// <summary>Points price of the next stamina upgrade, from the second game level on.</summary>
    public int[] staminaCosts = [];

    /// <summary>Current radius-and-scale upgrade level.</summary>
    public int expRadAndScaleIndex;

    /// <summary>Explosion radius per radius-and-scale level.</summary>
    public float[] expRads = [];

    /// <summary>Uniform hammer scale per radius-and-scale level.</summary>
    public float[] scaleValues = [];

    /// <summary>Highest turning speed of the hero's hands per saved power level.</summary>
    public float[] maxRotSpeedValues = [];

    /// <summary>Strength of the camera shake per saved power level.</summary>
    public float[] camShakeValues = [];

    /// <summary>Price of the next radius-and-scale upgrade, from the second game level on.</summary>
    public int[] expRadAndScaleCosts = [];

    /// <summary>Current power upgrade level.</summary>
    public int expPowerIndex;

    /// <summary>Explosion force per power level.</summary>
    public float[] expPowers = [];

    /// <summary>Price of the next power upgrade, from the second game level on.</summary>
    public int[] expPowerCosts = [];

    /// <summary>
    /// Per level row, the highest level each upgrade can reach; its number of rows also bounds
    /// the level row.
    /// </summary>
    public int[] levelBounds = [];

    /// <summary>Entries every per-level array needs: the largest bound + 1.</summary>
    public int LevelsNeeded()
    {
        var highest = 0;
        foreach (var bound in levelBounds ?? [])
        {
            highest = Math.Max(highest, bound);
        }

        return highest + 1;
    }

    public override string? ShapeProblem(string field)
    {
        switch (field)
        {
            case nameof(levelBounds):
                if (levelBounds is null || levelBounds.Length == 0)
                {
                    return "there are no level rows";
                }

                return FirstBad(levelBounds, static b => b >= 0, "a negative bound") ?? ShortestArray();
            case nameof(staminas):
                return PerLevel(staminas, static n => n >= 1, "not a count of throws");
            case nameof(staminaCosts):
            case nameof(expRadAndScaleCosts):
            case nameof(expPowerCosts):
                return PerLevel(field == nameof(staminaCosts) ? staminaCosts : field == nameof(expPowerCosts) ? expPowerCosts : expRadAndScaleCosts, static c => c >= 0, "a negative price");
            case nameof(expRads):
            case nameof(scaleValues):
                return PerLevel(field == nameof(expRads) ? expRads : scaleValues, static v => float.IsFinite(v) && v > 0f, "not a positive size");
            case nameof(maxRotSpeedValues):
            case nameof(camShakeValues):
            case nameof(expPowers):
                return PerLevel(field == nameof(expPowers) ? expPowers : field == nameof(camShakeValues) ? camShakeValues : maxRotSpeedValues, static v => float.IsFinite(v) && v >= 0f, "not a strength");
            case nameof(timeSlowValue):
                return float.IsFinite(timeSlowValue) && timeSlowValue > 0f && timeSlowValue <= 1f ? null : "not a time scale in (0, 1]";
            case nameof(maxLineRendrerLength):
            case nameof(lineRendererSpeed):
            case nameof(hammerMoveForce):
            case nameof(flyingVelocityK):
            case nameof(shootDelay):
            case nameof(thorResponseForce):
                var value = field switch
                {
                    nameof(maxLineRendrerLength) => maxLineRendrerLength,
                    nameof(lineRendererSpeed) => lineRendererSpeed,
                    nameof(hammerMoveForce) => hammerMoveForce,
                    nameof(flyingVelocityK) => flyingVelocityK,
                    nameof(shootDelay) => shootDelay,
                    _ => thorResponseForce,
                };
                return float.IsFinite(value) && value >= 0f ? null : "not a non-negative number";
            case nameof(staminaIndex):
            case nameof(expRadAndScaleIndex):
            case nameof(expPowerIndex):
                var index = field == nameof(staminaIndex) ? staminaIndex : field == nameof(expPowerIndex) ? expPowerIndex : expRadAndScaleIndex;
                return index >= 0 && index < LevelsNeeded() ? null : "outside the level bounds";
            default:
                return null;
        }
    }

    private string? PerLevel<T>(T[]? values, Func<T, bool> ok, string what)
    {
        var needed = LevelsNeeded();
        if (values is null || values.Length < needed)
        {
            return "it has " + (values?.Length ?? 0) + " entries, the level bounds need " + needed;
        }

        return FirstBad(values, ok, what);
    }

    private string? ShortestArray()
    {
        var needed = LevelsNeeded();
        (string Name, int Length)[] arrays =
        [
            (nameof(staminas), staminas?.Length ?? 0), (nameof(staminaCosts), staminaCosts?.Length ?? 0),
            (nameof(expRads), expRads?.Length ?? 0), (nameof(scaleValues), scaleValues?.Length ?? 0),
            (nameof(maxRotSpeedValues), maxRotSpeedValues?.Length ?? 0), (nameof(camShakeValues), camShakeValues?.Length ?? 0),
            (nameof(expRadAndScaleCosts), expRadAndScaleCosts?.Length ?? 0), (nameof(expPowers), expPowers?.Length ?? 0),
            (nameof(expPowerCosts), expPowerCosts?.Length ?? 0),
        ];
        foreach (var (name, length) in arrays)
        {
            if (length < needed)
            {
                return "the bounds need " + needed + " entries per level array and " + name + " has " + length;
            }
        }

        return null;
    }
}
