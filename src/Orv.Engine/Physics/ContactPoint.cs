using System.Numerics;

namespace Orv.Engine.Physics;

/// <summary>
/// One point of a contact, seen from the receiving collider: the normal points from the other
/// collider towards this one, and separation is negative while the two overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider);
