using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>
/// A live body as the per-step transform check sees it. Only bodies whose transform reported a
/// change (and those with colliders on child transforms) are looked at, so resting bricks cost
/// nothing per step. The version here only pre-filters: the body's own synced version decides
/// whether anything moved.
/// </summary>
internal struct LiveEntry
{
    public PhysicsBody Body;

    public Transform Transform;

    public int Version;

    /// <summary>Has colliders on child transforms, which move without the body's transform changing.</summary>
    public bool CheckAlways;
}
