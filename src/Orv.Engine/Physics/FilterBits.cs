namespace Orv.Engine.Physics;

/// <summary>Flags packed above the layer in <see cref="IColliderShape.Filter"/>.</summary>
internal static class FilterBits
{
    public const int LayerMask = 31;

    /// <summary>The collider's rigid body has collision detection switched off.</summary>
    public const int NoContacts = 1 << 5;

    /// <summary>The body has joint partners it must not touch (checked the slow way).</summary>
    public const int HasJointPartners = 1 << 6;
}
