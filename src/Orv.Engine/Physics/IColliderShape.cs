namespace Orv.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it stands for (read by the collision filter on any thread).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>
    /// What the broad phase needs, kept on the shape Jitter is already reading so the filter
    /// touches nothing else: the layer in bits 0–4, then <see cref="FilterBits.NoContacts"/> and
    /// <see cref="FilterBits.HasJointPartners"/>.
    /// </summary>
    int Filter { get; set; }
}
