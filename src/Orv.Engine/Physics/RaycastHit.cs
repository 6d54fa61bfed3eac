/*
 * Keeps the struck collider and reads body and transform through it on each access, falling back
 * to the collider's own transform when it has no body.
 */
using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>What a ray struck first.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public Transform transform => rigidbody?.transform ?? collider.transform;
}
