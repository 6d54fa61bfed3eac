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
}
