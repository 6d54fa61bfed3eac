namespace Orv.Engine.Physics;

public enum CollisionDetectionMode
{
    Discrete,

    /// <summary>Predicts contacts along the body's motion so fast bodies do not tunnel (Jitter's CCD).</summary>
    ContinuousSpeculative,
}
