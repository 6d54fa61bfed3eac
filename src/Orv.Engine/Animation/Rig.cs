using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// A group of constraints: every <see cref="RigConstraint"/> on this object or below it is applied
/// with <see cref="weight"/> × its own weight. A disabled rig, or one on an inactive object, has
/// no effect. Constraints not under any rig apply with their own weight alone.
/// </summary>
public sealed class Rig : Behaviour
{
    /// <summary>0 leaves the animated pose, 1 applies the constraints fully; clamped to 0..1.</summary>
    public float weight = 1f;
}
