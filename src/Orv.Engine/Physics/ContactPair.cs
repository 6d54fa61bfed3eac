using System.Numerics;
using Jitter2.Dynamics;

namespace Orv.Engine.Physics;

/// <summary>
/// Two colliders in contact (or a trigger and a collider inside it), tracked from the step they
/// begin to the dispatch that reports their end. Pooled by the contact tracker.
/// </summary>
internal sealed class ContactPair
{
    /// <summary>Collision: the collider of Jitter's first body. Trigger: the trigger.</summary>
    public Collider A { get; set; } = null!;

    public Collider B { get; set; } = null!;

    public bool IsTrigger { get; set; }

    /// <summary>Where this pair sits in <see cref="A"/>'s list of pairs.</summary>
    public int SlotInA { get; set; }

    /// <summary>Where this pair sits in <see cref="B"/>'s list of pairs.</summary>
    public int SlotInB { get; set; }

    /// <summary>Jitter's arbiter while the contact lasts; never kept past its end.</summary>
    public Arbiter? Arbiter { get; set; }

    /// <summary>Began since the last dispatch (Enter still to be reported).</summary>
    public bool Began { get; set; }

    /// <summary>Ended (Exit still to be reported).</summary>
    public bool Ended { get; set; }

    public bool Released { get; set; }

    /// <summary>Trigger pass that last saw the overlap.</summary>
    public int SeenStep { get; set; }

    /// <summary>Velocity of B relative to A when the contact began.</summary>
    public Vector3 RelativeVelocityAtBegin { get; set; }

    public void Reset()
    {
        A = null!;
        B = null!;
        IsTrigger = false;
        SlotInA = 0;
        SlotInB = 0;
        Arbiter = null;
        Began = false;
        Ended = false;
        Released = false;
        SeenStep = 0;
        RelativeVelocityAtBegin = Vector3.Zero;
    }
}
