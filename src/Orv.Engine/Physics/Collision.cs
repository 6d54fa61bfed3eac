using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>
/// A contact as one side sees it: the other collider, its body and up to four contact points.
/// The physics world reuses one instance for every callback and stream item, so read what you
/// need inside the callback and never keep the object (or pass it to later frames).
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The collider receiving this callback.</summary>
    public Collider thisCollider { get; private set; } = null!;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The hit body's transform, or the collider's when it has no body.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    public GameObject gameObject => collider.gameObject;

    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The collision has " + contactCount + " contact points.");
        }

        return _contacts[index];
    }

    /// <summary>Copies the contact points into <paramref name="into"/> (cleared first); returns how many.</summary>
    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        for (var i = 0; i < contactCount; i++)
        {
            into.Add(_contacts[i]);
        }

        return contactCount;
    }

    internal void Begin(Collider self, Collider other, Vector3 relative)
    {
        thisCollider = self;
        collider = other;
        relativeVelocity = relative;
        contactCount = 0;
    }

    internal void AddContact(Vector3 point, Vector3 normal, float separation)
    {
        if (contactCount < _contacts.Length)
        {
            _contacts[contactCount++] = new ContactPoint(point, normal, separation, thisCollider, collider);
        }
    }
}
