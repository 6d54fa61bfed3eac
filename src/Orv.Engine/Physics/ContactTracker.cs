using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>
/// Contact and trigger pairs from begin to end, and their callbacks. Jitter's begin/end events
/// fire inside its step: the handlers only book-keep (never game code, never keep an arbiter past
/// its end). Triggers are overlap queries run after the step, because Jitter never tests two
/// non-dynamic bodies (a static trigger against resting bricks). After each fixed step every
/// pair is reported once — Enter, Stay (while a body is awake) or Exit — to the behaviours and
/// streams on both colliders' objects and their rigid bodies' objects. Removing a body raises no
/// end in Jitter, so a collider that leaves the simulation ends its pairs here.
/// </summary>
internal sealed class ContactTracker
{
    private const float TriggerMargin = 1e-3f;

    private readonly PhysicsWorld _world;
    private readonly List<ContactPair> _pairs;
    private readonly Stack<ContactPair> _pool;
    private readonly Dictionary<Arbiter, ContactPair> _byArbiter;
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly Collision _collision = new();
    private readonly Action<Behaviour> _collisionEnter;
    private readonly Action<Behaviour> _collisionStay;
    private readonly Action<Behaviour> _collisionExit;
    private readonly Action<Behaviour> _triggerEnter;
    private readonly Action<Behaviour> _triggerStay;
    private readonly Action<Behaviour> _triggerExit;
    private Collider? _triggerOther;

    public ContactTracker(PhysicsWorld world, int capacity)
    {
        _world = world;
        _pairs = new List<ContactPair>(capacity);
        _pool = new Stack<ContactPair>(capacity);
        _byArbiter = new Dictionary<Arbiter, ContactPair>(capacity);
        OnBegin = Begin;
        OnEnd = End;
        _collisionEnter = b => b.CallOnCollisionEnter(_collision);
        _collisionStay = b => b.CallOnCollisionStay(_collision);
        _collisionExit = b => b.CallOnCollisionExit(_collision);
        _triggerEnter = b => b.CallOnTriggerEnter(_triggerOther!);
        _triggerStay = b => b.CallOnTriggerStay(_triggerOther!);
        _triggerExit = b => b.CallOnTriggerExit(_triggerOther!);
    }

    public Action<Arbiter> OnBegin { get; }

    public Action<Arbiter> OnEnd { get; }

    /// <summary>Fills the pair pool up to <paramref name="pairs"/> at load, so a big blast's first overlaps make no garbage.</summary>
    public void Reserve(int pairs)
    {
        for (var i = _pool.Count + _pairs.Count; i < pairs; i++)
        {
            _pool.Push(new ContactPair());
        }

        _pairs.Capacity = Math.Max(_pairs.Capacity, pairs);
        _byArbiter.EnsureCapacity(Math.Min(pairs, _byArbiter.Count + 256));
    }

    /// <summary>Pairs tracked now, including ones whose Exit is still to be reported.</summary>
    public int Count => _pairs.Count;

    /// <summary>A collider left the simulation: its pairs end (Exit at the next dispatch).</summary>
    public void EndPairs(Collider c)
    {
        var pairs = c.Pairs;
        for (var i = 0; i < pairs.Count; i++)
        {
            EndPair(pairs[i]);
        }
    }

    /// <summary>Layers or switches changed: contacts that are no longer allowed end now.</summary>
    public void EndFiltered(Collider c)
    {
        var pairs = c.Pairs;
        for (var i = 0; i < pairs.Count; i++)
        {
            EndIfFiltered(pairs[i]);
        }
    }

    public void EndAllFiltered()
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            EndIfFiltered(_pairs[i]);
        }
    }

    /// <summary>Finds what each live trigger overlaps; new overlaps begin, missing ones end.</summary>
    public void ScanTriggers(ReadOnlySpan<Collider?> triggers, int step)
    {
        foreach (var trigger in triggers)
        {
            ScanTrigger(trigger!, step);
        }
    }

    /// <summary>Reports every pair once: Enter, Stay or Exit; ended pairs go back to the pool.</summary>
    public void Dispatch()
    {
        try
        {
            for (var i = 0; i < _pairs.Count; i++)
            {
                var p = _pairs[i];
                if (p.Released)
                {
                    continue;
                }

                // Jitter can free an arbiter without raising its end (seen when the hammer turns
                // kinematic while it rests on the ground): the contact is over, and its data gone.
                if (p.Arbiter is { Handle.IsZero: true })
                {
                    var reported = !p.Began;
                    p.Began = false;
                    EndPair(p);
                    if (!reported)
                    {
                        Release(p);
                        continue;
                    }
                }

                // Most pairs are debris on the ground with nobody listening on either side: those
                // only keep their book here, without a look at anyone's behaviours.
                var listening = ListenersOf(p.A) | ListenersOf(p.B);
                if (p.Began)
                {
                    p.Began = false;
                    DeliverIfHeard(p, p.IsTrigger ? ContactEvent.TriggerEnter : ContactEvent.CollisionEnter, listening);
                }
                else if (!p.Ended && (listening & (p.IsTrigger ? ContactEvent.TriggerStay : ContactEvent.CollisionStay)) != 0 && (p.IsTrigger || IsAwake(p)))
                {
                    Deliver(p, p.IsTrigger ? ContactEvent.TriggerStay : ContactEvent.CollisionStay);
                }

                if (p.Ended)
                {
                    DeliverIfHeard(p, p.IsTrigger ? ContactEvent.TriggerExit : ContactEvent.CollisionExit, listening);
                    Release(p);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    /// <summary>Books the contacts <paramref name="body"/> is in that no heard body booked; they go on as staying.</summary>
    public void TakeUp(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            if (!_byArbiter.ContainsKey(arbiter) && Book(arbiter) is { } pair)
            {
                pair.Began = false;
            }
        }
    }

    private void Begin(Arbiter arbiter)
    {
        // Jitter raises the event on both bodies; the first call books the pair.
        if (!_byArbiter.ContainsKey(arbiter))
        {
            Book(arbiter);
        }
    }

    private ContactPair? Book(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = FindCollider(arbiter.Body1, data.Key.Key1, data.Key.Key2);
        var b = FindCollider(arbiter.Body2, data.Key.Key1, data.Key.Key2);
        if (a is null || b is null)
        {
            return null;
        }

        var pair = Rent(a, b, trigger: false);
        pair.Arbiter = arbiter;
        pair.Began = true;
        pair.RelativeVelocityAtBegin = JitterMath.ToEngine(arbiter.Body2.Velocity - arbiter.Body1.Velocity);
        _byArbiter[arbiter] = pair;
        return pair;
    }

    private void End(Arbiter arbiter)
    {
        if (_byArbiter.Remove(arbiter, out var pair))
        {
            pair.Arbiter = null;
            pair.Ended = true;
        }
    }

    private static Collider? FindCollider(RigidBody body, ulong key1, ulong key2)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.ShapeId == key1 || s.ShapeId == key2)
            {
                return (s as IColliderShape)?.Owner;
            }
        }

        return null;
    }

    private void EndPair(ContactPair p)
    {
        if (p.Ended)
        {
            return;
        }

        p.Ended = true;
        if (p.Arbiter is not null)
        {
            _byArbiter.Remove(p.Arbiter);
            p.Arbiter = null;
        }
    }

    private void EndIfFiltered(ContactPair p)
    {
        if (p.Ended || p.IsTrigger || PhysicsWorld.ShouldCollide(p.A, p.B, _world.Matrix))
        {
            return;
        }

        var arbiter = p.Arbiter;
        EndPair(p);
        if (arbiter is not null)
        {
            _world.Jitter.Remove(arbiter);
        }
    }

    private ContactPair Rent(Collider a, Collider b, bool trigger)
    {
        var pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.IsTrigger = trigger;
        pair.SlotInA = a.Pairs.Count;
        a.Pairs.Add(pair);
        pair.SlotInB = b.Pairs.Count;
        b.Pairs.Add(pair);
        _pairs.Add(pair);
        return pair;
    }

    private void Release(ContactPair p)
    {
        Unlink(p.A, p.SlotInA);
        Unlink(p.B, p.SlotInB);
        if (p.IsTrigger && p.A.Inside is { } inside && inside.TryGetValue(p.B, out var current) && current == p)
        {
            inside.Remove(p.B);
        }

        if (p.Arbiter is not null)
        {
            _byArbiter.Remove(p.Arbiter);
        }

        p.Reset();
        p.Released = true;
    }

    /// <summary>
    /// Takes the pair at <paramref name="slot"/> out of the collider's list by moving the last one
    /// into its place: the ground under a blast holds a thousand pairs, and a search and shift
    /// for each ending one cost more than the rest of the dispatch.
    /// </summary>
    private static void Unlink(Collider c, int slot)
    {
        var list = c.Pairs;
        var lastIndex = list.Count - 1;
        var last = list[lastIndex];
        list[slot] = last;
        if (last.A == c)
        {
            last.SlotInA = slot;
        }
        else
        {
            last.SlotInB = slot;
        }

        list.RemoveAt(lastIndex);
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _pairs.Count; read++)
        {
            var p = _pairs[read];
            if (p.Released)
            {
                p.Released = false;
                _pool.Push(p);
                continue;
            }

            _pairs[write++] = p;
        }

        if (write < _pairs.Count)
        {
            _pairs.RemoveRange(write, _pairs.Count - write);
        }
    }

    private static bool IsAwake(ContactPair p) =>
        (p.A.Body is { Live: true } a && a.Jitter.IsActive) || (p.B.Body is { Live: true } b && b.Jitter.IsActive);

    private void ScanTrigger(Collider trigger, int step)
    {
        trigger.ApplyDimensions(trigger.AbsoluteScale());
        trigger.GetWorldPose(out var position, out var rotation);
        var core = trigger.CoreShape;
        var jp = JitterMath.ToJitter(position);
        var jq = JitterMath.ToJitter(rotation);
        core.CalculateBoundingBox(in jq, in jp, out var box);

        _candidates.Clear();
        var sink = new LayerSink(_candidates, _world.Matrix.Row(trigger.Layer));
        _world.Jitter.DynamicTree.Query(ref sink, in box);

        var triggerBody = trigger.FindRigidbody();
        var inside = trigger.Inside ??= new Dictionary<Collider, ContactPair>(16);

        // A growing blast sphere's box takes in the whole wall and the debris in front of it:
        // debris on a layer the trigger ignores never makes the list, and bricks in the box's
        // corners are ruled out before the exact test. The margin leaves the exact test the last
        // word at the sphere's surface.
        var sphere = core as SphereShape;
        var reach = sphere is null ? 0f : sphere.Radius + TriggerMargin;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape owned)
            {
                continue;
            }

            var other = owned.Owner;
            var shape = (RigidBodyShape)_candidates[i];
            if ((sphere is not null && !Reaches(in jp, reach, shape.WorldBoundingBox))
                || !TriggerMayReport(trigger, triggerBody, other))
            {
                continue;
            }

            var body = other.Body!.Jitter;
            var orientation = body.Orientation;
            var at = body.Position;

            // A plain box sits on its body's pose, so a sphere's test against it is exact and cheap.
            var touches = sphere is not null && shape is ColliderBoxShape plain
                ? SphereBoxOverlap.Touches(in jp, sphere.Radius, plain.Size * 0.5f, in orientation, in at)
                : Jitter2.Collision.NarrowPhase.Overlap(core, shape, in jq, in orientation, in jp, in at);
            if (!touches)
            {
                continue;
            }

            if (inside.TryGetValue(other, out var pair) && !pair.Ended)
            {
                pair.SeenStep = step;
                continue;
            }

            pair = Rent(trigger, other, trigger: true);
            pair.Began = true;
            pair.SeenStep = step;
            inside[other] = pair;
        }

        var pairs = trigger.Pairs;
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.IsTrigger && p.A == trigger && !p.Ended && p.SeenStep != step)
            {
                p.Ended = true;
            }
        }
    }

    /// <summary>Whether a sphere of radius <paramref name="reach"/> at <paramref name="centre"/> reaches into the box.</summary>
    private static bool Reaches(in JVector centre, float reach, in JBoundingBox box)
    {
        var dx = MathF.Max(0f, MathF.Max(box.Min.X - centre.X, centre.X - box.Max.X));
        var dy = MathF.Max(0f, MathF.Max(box.Min.Y - centre.Y, centre.Y - box.Max.Y));
        var dz = MathF.Max(0f, MathF.Max(box.Min.Z - centre.Z, centre.Z - box.Max.Z));
        return (dx * dx) + (dy * dy) + (dz * dz) <= reach * reach;
    }

    private bool TriggerMayReport(Collider trigger, Rigidbody? triggerBody, Collider other)
    {
        if (!other.Live || other.Body is not { Live: true } body)
        {
            return false;
        }

        var otherBody = body.Rigidbody;
        if (triggerBody is null && otherBody is null)
        {
            return false;
        }

        if (triggerBody is not null && (triggerBody == otherBody || !triggerBody.detectCollisions))
        {
            return false;
        }

        return (otherBody is null || otherBody.detectCollisions) && _world.Matrix.Collides(trigger.Layer, other.Layer);
    }

    /// <summary>
    /// The callbacks that behaviours on the collider's object, or on its rigid body's object,
    /// override: the two places <see cref="Deliver"/> reports to.
    /// </summary>
    internal static ContactEvent ListenersOf(Collider c)
    {
        var go = c.gameObject;
        var mask = c.OwnListeners.Of(go);

        // A body on the collider's own object is the one the delivery finds; else look it up.
        var rb = c.Body?.Rigidbody is { Destroying: false } own && own.gameObject == go ? own : c.FindRigidbody();
        if (rb is not null && rb.gameObject != go)
        {
            mask |= c.BodyListeners.Of(rb.gameObject);
        }

        return mask;
    }

    private void DeliverIfHeard(ContactPair p, ContactEvent kind, ContactEvent listening)
    {
        if ((listening & kind) != 0)
        {
            Deliver(p, kind);
        }
    }

    private void Deliver(ContactPair p, ContactEvent kind)
    {
        if (p.IsTrigger)
        {
            DeliverTrigger(p.A, p.B, kind);
            DeliverTrigger(p.B, p.A, kind);
        }
        else
        {
            DeliverCollision(p, p.A, p.B, kind);
            DeliverCollision(p, p.B, p.A, kind);
        }
    }

    private void DeliverTrigger(Collider self, Collider other, ContactEvent kind)
    {
        if (self.IsDestroyed)
        {
            return;
        }

        var call = kind == ContactEvent.TriggerEnter ? _triggerEnter : kind == ContactEvent.TriggerStay ? _triggerStay : _triggerExit;
        var go = self.gameObject;
        var filled = false;
        _triggerOther = other;
        Notify(go, kind, call, null, self, other, ref filled);
        var rb = self.FindRigidbody();
        if (rb is not null && rb.gameObject != go)
        {
            Notify(rb.gameObject, kind, call, null, self, other, ref filled);
        }

        _triggerOther = null;
    }

    private void DeliverCollision(ContactPair p, Collider self, Collider other, ContactEvent kind)
    {
        if (self.IsDestroyed)
        {
            return;
        }

        var call = kind == ContactEvent.CollisionEnter ? _collisionEnter : kind == ContactEvent.CollisionStay ? _collisionStay : _collisionExit;
        var go = self.gameObject;
        var filled = false;
        Notify(go, kind, call, p, self, other, ref filled);
        var rb = self.FindRigidbody();
        if (rb is not null && rb.gameObject != go)
        {
            Notify(rb.gameObject, kind, call, p, self, other, ref filled);
        }
    }

    private void Notify(GameObject go, ContactEvent kind, Action<Behaviour> call, ContactPair? pair, Collider self, Collider other, ref bool filled)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActive: true, IsDestroyed: false } b || !ContactCallbackMask.Has(b.GetType(), kind))
            {
                continue;
            }

            if (!filled && pair is not null)
            {
                Fill(pair, self, other, kind);
                filled = true;
            }

            go.World.Guard(b, call);
        }
    }

    private void Fill(ContactPair p, Collider self, Collider other, ContactEvent kind)
    {
        var selfIsA = self == p.A;
        var relative = kind == ContactEvent.CollisionEnter
            ? (selfIsA ? p.RelativeVelocityAtBegin : -p.RelativeVelocityAtBegin)
            : VelocityOf(other) - VelocityOf(self);
        _collision.Begin(self, other, relative);
        if (kind == ContactEvent.CollisionExit || p.Arbiter is not { } arbiter)
        {
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1.Position;
        var body2 = arbiter.Body2.Position;
        // A body sliding faster than Jitter's break distance per step loses its contact points
        // as it moves at the end of the step; the points the solver used in the step still
        // tell where the two touched.
        var used = data.UsageMask & ContactData.MaskContactAll;
        if (used == 0)
        {
            used = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        }

        if ((used & 1) != 0)
        {
            AddContact(ref data.Contact0, in body1, in body2, selfIsA);
        }

        if ((used & 2) != 0)
        {
            AddContact(ref data.Contact1, in body1, in body2, selfIsA);
        }

        if ((used & 4) != 0)
        {
            AddContact(ref data.Contact2, in body1, in body2, selfIsA);
        }

        if ((used & 8) != 0)
        {
            AddContact(ref data.Contact3, in body1, in body2, selfIsA);
        }
    }

    private void AddContact(ref ContactData.Contact contact, in JVector body1, in JVector body2, bool selfIsFirst)
    {
        var onFirst = body1 + contact.RelativePosition1;
        var onSecond = body2 + contact.RelativePosition2;
        var n = contact.Normal;

        // Jitter's normal points from the first body towards the second.
        var penetration = JVector.Dot(onFirst - onSecond, n);
        var point = JitterMath.ToEngine((onFirst + onSecond) * 0.5f);
        var normal = JitterMath.ToEngine(n);
        _collision.AddContact(point, selfIsFirst ? -normal : normal, -penetration);
    }

    private static Vector3 VelocityOf(Collider c) => c.Body is { Live: true } b ? b.Velocity : Vector3.Zero;
}
