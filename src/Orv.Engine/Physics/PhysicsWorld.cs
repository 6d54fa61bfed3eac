using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orv.Engine.Collections;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;

namespace Orv.Engine.Physics;

/// <summary>
/// The physics of one engine run, over a Jitter world. Each engine fixed step (0.02 s of scaled
/// time, so a time scale of 0 freezes it) it turns pending forces into velocity, pushes
/// transforms that game code moved into Jitter, steps Jitter as
/// <see cref="PhysicsSettings.StepsPerFixedStep"/> equal steps of
/// <see cref="PhysicsSettings.Substeps"/> substeps, writes awake bodies back to their
/// transforms, runs the trigger overlaps and then reports contacts and triggers on the main
/// thread. Nothing here allocates per step once the scene is built.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IBeforeUpdateSystem
{
    /// <summary>Debris the grid holds without growing: the stress wall's 3,852 bricks all thrown at once.</summary>
    private const int CrowdCapacity = 4096;

    private readonly EngineRuntime _runtime;
    private readonly CollisionFilter _filter;
    private readonly ContactTracker _contacts;
    private readonly CrowdedLayerPairs _crowd;
    private bool _stepThreaded;
    private bool _workersHot;
    private bool _threadedThisFrame;
    private long _crowdTicks;
    // Order does not matter in these: removal swaps the last one in.
    private readonly SlotList<PhysicsBody, LiveIndex> _live;
    private readonly SlotList<PhysicsBody, MovingIndex> _moving;
    private readonly SlotList<PhysicsBody, DrivenIndex> _driven = new(SlotOrder.SwapBack, 16);
    private readonly SlotList<PhysicsBody, ForcedIndex> _forced = new(SlotOrder.SwapBack, 64);
    private readonly SlotList<Collider, TriggerIndex> _triggers = new(SlotOrder.SwapBack, 32);
    private readonly List<PhysicsBody> _placed = new(64);
    private readonly List<PhysicsBody> _changed = new(256);
    private readonly List<PhysicsBody> _alwaysChecked = new(16);
    private readonly World _jitter;
    private Vector3 _gravity;
    private int _step;
    private bool _disposed;

    internal PhysicsWorld(EngineRuntime runtime, PhysicsSettings settings)
    {
        _runtime = runtime;
        Settings = settings;
        Matrix = new CollisionMatrix();
        _filter = new CollisionFilter(Matrix);
        _contacts = new ContactTracker(this, settings.ContactCapacity);
        _live = new(SlotOrder.SwapBack, Math.Max(16, settings.BodyCapacity));
        _moving = new(SlotOrder.SwapBack, settings.BodyCapacity);
        _rayFilter = AcceptsQuery;
        _jitter = new World
        {
            ThreadModel = World.ThreadModelType.Regular,
            SubstepCount = Math.Max(1, settings.Substeps),
            SolverIterations = (Math.Max(1, settings.SolverIterations), Math.Max(0, settings.RelaxationIterations)),
            AllowDeactivation = settings.AllowSleeping,
            NarrowPhaseFilter = _filter,
        };

        // The tree test replaces the broad-phase one (the tree asks it for every stored pair
        // anyway); the narrow-phase test stays as the last word on pairs stored before a change.
        _jitter.DynamicTree.Filter = _filter.TreePair;
        // Sized for the largest blast up front, so no blast grows it in play.
        _crowd = new CrowdedLayerPairs(_jitter, _filter, Math.Min(settings.BodyCapacity, CrowdCapacity));
        _filter.Crowd = _crowd;
        _jitter.PreStep += FindCrowdPairs;
        ReserveIslandSearch(settings.BodyCapacity);
        Gravity = new Vector3(0f, -9.81f, 0f);
        runtime.Quitting += Dispose;
    }

    public PhysicsSettings Settings { get; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            Jitter.Gravity = JitterMath.ToJitter(value);
        }
    }

    /// <summary>Whether queries report triggers unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Fixed steps this world has taken.</summary>
    public int StepCount => _step;

    /// <summary>Bodies in the simulation (rigid bodies and static colliders of active objects).</summary>
    public int LiveBodyCount => _live.Count;

    /// <summary>Bodies that move: dynamic ones and kinematic ones being driven.</summary>
    public int MovingBodyCount => _moving.Count;

    public int TriggerCount => _triggers.Count;

    /// <summary>Contact and trigger pairs being tracked.</summary>
    public int PairCount => _contacts.Count;

    /// <summary>Length of one Jitter step.</summary>
    internal float JitterStepTime => _runtime.Time.FixedDeltaTime / Math.Max(1, Settings.StepsPerFixedStep);

    /// <summary>The Jitter world; a pool warm-up still running on a worker is waited for first.</summary>
    internal World Jitter
    {
        get
        {
            if (_poolWarming is not null)
            {
                SettlePoolWarming();
            }

            return _jitter;
        }
    }

    internal bool IsDisposed => _disposed;

    internal CollisionMatrix Matrix { get; }

    public void FixedStep(float deltaTime)
    {
        if (_disposed || !(deltaTime > 0f))
        {
            return;
        }

        // While the pools warm on a worker the world holds no body of ours (making one waits for
        // the warm-up), so there is nothing to step.
        if (_poolWarming is { IsCompleted: false })
        {
            return;
        }

        _step++;
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < _forced.Length; i++)
        {
            _forced[i]!.ApplyPendingForces(deltaTime);
        }

        _forced.Clear();
        // Only bodies whose transform changed since the last step, and those with colliders on
        // child transforms (which move without telling the body), are pushed into Jitter.
        for (var i = 0; i < _changed.Count; i++)
        {
            var body = _changed[i];
            body.ChangeNoted = false;
            if (body.LiveSlot >= 0)
            {
                body.SyncFromTransforms();
            }
        }

        _changed.Clear();
        for (var i = 0; i < _alwaysChecked.Count; i++)
        {
            _alwaysChecked[i].SyncFromTransforms();
        }

        // Backwards: a body that stops takes itself out, and the last one, already driven, moves in.
        for (var i = _driven.Length - 1; i >= 0; i--)
        {
            _driven[i]!.Drive(deltaTime, Settings.KinematicRestSteps);
        }

        var steps = Math.Max(1, Settings.StepsPerFixedStep);
        var h = deltaTime / steps;
        var t1 = Stopwatch.GetTimestamp();
        _crowdTicks = 0;
        for (var i = 0; i < steps; i++)
        {
            _stepThreaded = Settings.MultiThreaded && Jitter.RigidBodies.ActiveCount >= Settings.MultiThreadedFromBodies;
            KeepWorkersHot(_stepThreaded);
            Jitter.Step(h, _stepThreaded);
        }

        var t2 = Stopwatch.GetTimestamp();
        var crowd = _crowdTicks;
        WakePlaced();
        WriteBack();
        var t3 = Stopwatch.GetTimestamp();
        _contacts.ScanTriggers(_triggers.Slots, _step);
        var t4 = Stopwatch.GetTimestamp();
        _contacts.Dispatch();
        var t5 = Stopwatch.GetTimestamp();
        LastStepTimes = new PhysicsStepTimes { Before = t1 - t0, Crowd = crowd, Jitter = t2 - t1 - crowd, WriteBack = t3 - t2, Triggers = t4 - t3, Dispatch = t5 - t4 };
    }

    /// <summary>
    /// Parked after each step, Jitter's workers must be woken by the kernel at the next one, which
    /// on a busy machine with a dozen workers took a quarter of a busy step. While steps run on
    /// the workers they are left spinning from one step to the next; a single-threaded step parks
    /// them (Jitter does so at its end), and so does a frame that ran no step on them.
    /// </summary>
    private void KeepWorkersHot(bool threaded)
    {
        var hot = threaded && Settings.HotWorkers;
        Jitter.ThreadModel = hot ? World.ThreadModelType.Persistent : World.ThreadModelType.Regular;
        _workersHot |= hot;
        _threadedThisFrame |= hot;
    }

    public void BeforeUpdate()
    {
        if (_workersHot && !_threadedThisFrame)
        {
            ParkWorkers();
        }

        _threadedThisFrame = false;
    }

    private void ParkWorkers()
    {
        _workersHot = false;
        Jitter.ThreadModel = World.ThreadModelType.Regular;
        if (Jitter2.Parallelization.ThreadPool.InstanceInitialized)
        {
            Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        }
    }

    // The crowded layer's contacts are registered at the start of each Jitter step, as Jitter's own
    // are found right after it, and on its workers when the step runs on them.
    private void FindCrowdPairs(TimeStep step)
    {
        var c0 = Stopwatch.GetTimestamp();
        _crowd.Find(_moving.Slots, _live.Slots, _stepThreaded);
        _crowdTicks += Stopwatch.GetTimestamp() - c0;
    }

    /// <summary>Where the last fixed step spent its time (for the benchmarks).</summary>
    public PhysicsStepTimes LastStepTimes { get; private set; }

    /// <summary>Makes room for <paramref name="pairs"/> contact and trigger pairs at load (see <see cref="Collider.ReserveOverlaps"/>).</summary>
    internal void ReserveContacts(int pairs) => _contacts.Reserve(pairs);

    /// <summary>The body's transform changed; it is looked at in the next step.</summary>
    internal void NoteChanged(PhysicsBody body) => _changed.Add(body);

    /// <summary>
    /// A dynamic body that game code moved. Jitter decides at the end of a step that an island
    /// sleeps and carries that out at the start of the next; moving an awake body in between
    /// does not undo it, and the body would fall asleep where it was put, in mid-air. The bodies
    /// noted here are woken after the step if that happened.
    /// </summary>
    internal void NotePlaced(PhysicsBody body)
    {
        if (!body.Placed)
        {
            body.Placed = true;
            _placed.Add(body);
        }
    }

    private void WakePlaced()
    {
        for (var i = 0; i < _placed.Count; i++)
        {
            var body = _placed[i];
            if (body.Placed && body.IsDynamic && body.IsSleeping)
            {
                body.Jitter.SetActivationState(true);
            }

            body.Placed = false;
        }

        _placed.Clear();
    }

    /// <summary>
    /// Copies the bodies Jitter kept awake to their transforms, outer bodies before the bodies
    /// nested below them, so a limb's world pose is written after its parent limb has moved the
    /// limb's transform. Jitter's own active set is walked, so landed debris that sleeps is not
    /// looked at, and static bodies in it (woken by a move) are passed over.
    /// </summary>
    private void WriteBack()
    {
        // Writing poses runs no game code, so the set holds still meanwhile.
        var active = Jitter.RigidBodies.Active;
        var deepest = 0;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is PhysicsBody { MovingSlot: >= 0 } body)
            {
                if (body.NestedDepth == 0)
                {
                    body.WriteBack();
                }
                else
                {
                    deepest = Math.Max(deepest, body.NestedDepth);
                }
            }
        }

        for (var depth = 1; depth <= deepest; depth++)
        {
            for (var i = 0; i < active.Length; i++)
            {
                if (active[i].Tag is PhysicsBody { MovingSlot: >= 0 } body && body.NestedDepth == depth)
                {
                    body.WriteBack();
                }
            }
        }
    }

    // ---- layers --------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31)
        {
            Log.Error("IgnoreLayerCollision: layers run from 0 to 31, got " + layer1 + " and " + layer2 + ".");
            return;
        }

        // The warm-up's pair tests read the matrix.
        SettlePoolWarming();
        var before = Matrix.Collides(layer1, layer2);
        Matrix.Set(layer1, layer2, !ignore);
        if (ignore)
        {
            _contacts.EndAllFiltered();
        }
        else if (!before && !_disposed)
        {
            RepairLayers(layer1, layer2);
        }
    }

    /// <summary>The tree never paired the two layers' shapes: re-enter them so it looks again.</summary>
    private void RepairLayers(int layer1, int layer2)
    {
        foreach (var body in _live.Slots)
        {
            var colliders = body!.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if ((c.Layer == layer1 || c.Layer == layer2) && c.AddedShape is { } shape)
                {
                    Jitter.DynamicTree.Update(shape);
                }
            }
        }
    }

    /// <summary>
    /// Marks the layer whose moving box colliders meet each other in crowds (thrown-off debris):
    /// their pairs are found through a grid rather than Jitter's tree (−1 for none). Bodies on it
    /// that are not single plain boxes, or not dynamic, go through the tree as usual. While more
    /// than <paramref name="maxMembers"/> of them move, they do not meet each other.
    /// </summary>
    public void SetCrowdedLayer(int layer, int maxMembers = int.MaxValue)
    {
        SettlePoolWarming();
        _crowd.MaxMembers = Math.Max(0, maxMembers);
        if (layer < -1 || layer > 31)
        {
            Log.Error("SetCrowdedLayer: layers run from 0 to 31 (or -1 for none), got " + layer + ".");
            return;
        }

        if (_crowd.Layer == layer)
        {
            return;
        }

        var before = _crowd.Layer;
        _crowd.Layer = layer;
        if (before >= 0 && !_disposed)
        {
            // The tree left the old layer's pairs to the grid: it looks again.
            RepairLayers(before, before);
        }
    }

    /// <summary>The crowded layer, −1 for none.</summary>
    public int CrowdedLayer => _crowd.Layer;

    /// <summary>
    /// Marks the layer of still boxes the crowded layer's members land among (the wall debris is
    /// knocked from; −1 for none): static plain boxes on it meet the members through a grid that
    /// is binned again only when something on the layer changes, in crowds of any size.
    /// </summary>
    public void SetCrowdedWallLayer(int layer)
    {
        SettlePoolWarming();
        if (layer < -1 || layer > 31)
        {
            Log.Error("SetCrowdedWallLayer: layers run from 0 to 31 (or -1 for none), got " + layer + ".");
            return;
        }

        var wall = _crowd.Wall;
        if (wall.Layer == layer)
        {
            return;
        }

        var before = wall.Layer;
        wall.Layer = layer;
        wall.Dirty = true;
        if (before >= 0 && !_disposed)
        {
            // The old layer's boxes go back to the tree's pair search at the next step.
            wall.Rebuild(_live.Slots);
        }
    }

    /// <summary>The crowded layer's wall layer, −1 for none.</summary>
    public int CrowdedWallLayer => _crowd.Wall.Layer;

    /// <summary>A still body moved or took a shape: the crowd's wall grid bins again if it holds or may hold one of its boxes.</summary>
    internal void WallMayChange(PhysicsBody body)
    {
        var wall = _crowd.Wall;
        if (!wall.Dirty && wall.Concerns(body))
        {
            wall.Dirty = true;
        }
    }

    /// <summary>The body stopped being still (knocked off, driven): its boxes leave the crowd's wall grid at once.</summary>
    internal void WallLeave(PhysicsBody body)
    {
        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].AddedShape is ColliderBoxShape { InWall: true } box)
            {
                _crowd.Wall.Leave(box, leavingTree: false);
            }
        }
    }

    /// <summary>The crowded layer's rule, for a yardstick that must follow it: whether that many moving members stay apart.</summary>
    public static bool CrowdKeepsApart(int members, int cap, bool wereApart) => CrowdedLayerPairs.KeepsApart(members, cap, wereApart);

    /// <summary>Whether the last step had too many crowded-layer members for them to meet each other.</summary>
    public bool CrowdedLayerOverCrowded => _crowd.OverCrowded;

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31)
        {
            Log.Error("GetIgnoreLayerCollision: layers run from 0 to 31, got " + layer1 + " and " + layer2 + ".");
            return false;
        }

        return !Matrix.Collides(layer1, layer2);
    }

    // ---- components ----------------------------------------------------------------------------

    internal static bool ShouldCollide(Collider a, Collider b, CollisionMatrix matrix)
    {
        if (!matrix.Collides(a.Layer, b.Layer))
        {
            return false;
        }

        var ba = a.Body;
        var bb = b.Body;
        if (ba?.Rigidbody is { detectCollisions: false } || bb?.Rigidbody is { detectCollisions: false })
        {
            return false;
        }

        return ba?.NoCollide is not { } apart || bb is null || !apart.Contains(bb);
    }

    internal RigidBody CreateJitterBody(PhysicsBody owner)
    {
        var body = Jitter.CreateRigidBody();
        JitterBodyReserve.Reserve(body);
        body.Tag = owner;
        if (_reserving)
        {
            _unreserved.Add(body);
        }

        body.MotionType = MotionType.Static;
        body.DeactivationTime = TimeSpan.FromSeconds(Math.Max(0f, Settings.SleepTime));
        var rest = Math.Max(0f, Settings.SleepVelocity);
        body.DeactivationThreshold = (rest, rest);
        return body;
    }

    /// <summary>
    /// Jitter's contact events are heard only on bodies whose objects have contact callbacks:
    /// debris on the ground, which nobody listens to, is never booked. A body heard later takes
    /// up the contacts it is already in (reported as staying, their start heard by nobody).
    /// </summary>
    internal void Hear(PhysicsBody body)
    {
        if (body.Heard || body.Removed)
        {
            return;
        }

        body.Heard = true;
        body.Jitter.BeginCollide += _contacts.OnBegin;
        body.Jitter.EndCollide += _contacts.OnEnd;
        _contacts.TakeUp(body.Jitter);
    }

    /// <summary>A behaviour with contact callbacks came on <paramref name="go"/>: the bodies it listens to are heard from now on.</summary>
    internal void NoteListener(Scenes.GameObject go)
    {
        if (_disposed)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider { Body: { } body }:
                    Hear(body);
                    break;
                case Rigidbody { Body: { } body }:
                    Hear(body);
                    break;
            }
        }
    }

    internal void RemoveJitterBody(PhysicsBody owner)
    {
        if (_disposed)
        {
            return;
        }

        if (owner.Heard)
        {
            owner.Heard = false;
            owner.Jitter.BeginCollide -= _contacts.OnBegin;
            owner.Jitter.EndCollide -= _contacts.OnEnd;
        }

        Jitter.Remove(owner.Jitter);
    }

    internal PhysicsBody BodyOf(Rigidbody rb) => rb.Body ??= new PhysicsBody(this, rb, null);

    /// <summary>Puts a collider where its state says: on its rigid body, on its own static body, among the triggers, or nowhere.</summary>
    internal void RefreshCollider(Collider c)
    {
        if (_disposed)
        {
            return;
        }

        var live = c.Live;
        if (live && c.isTrigger)
        {
            Detach(c);
            c.Layer = c.gameObject.layer;
            _triggers.Add(c);

            return;
        }

        RemoveTrigger(c);
        PhysicsBody? target = null;
        if (live)
        {
            var rb = c.FindRigidbody();
            target = rb is not null ? BodyOf(rb) : (c.OwnBody ??= new PhysicsBody(this, null, c));
        }

        if (c.Body == target)
        {
            return;
        }

        Detach(c);
        if (target is not null)
        {
            Attach(c, target);
        }
    }

    internal void ColliderDestroyed(Collider c)
    {
        if (_disposed)
        {
            return;
        }

        RefreshCollider(c);
        c.OwnBody?.Remove();
        c.OwnBody = null;
        c.GiveStores();
    }

    internal void GeometryChanged(Collider c)
    {
        if (!_disposed && c.Body is { Live: true } body)
        {
            if (body.Rigidbody is null)
            {
                body.PlaceFromTransform();
            }

            UpdateGeometry(body, c);
        }
    }

    internal void EligibilityChanged(Collider c)
    {
        var before = ((IColliderShape)c.CoreShape).Filter;
        c.RefreshFilter();
        if (_disposed)
        {
            return;
        }

        _contacts.EndFiltered(c);
        if (c.AddedShape is ColliderBoxShape { InWall: true } held && (c.Layer != _crowd.Wall.Layer || (held.Filter & FilterBits.NoContacts) != 0))
        {
            _crowd.Wall.Leave(held, leavingTree: false);
        }
        else if (c.Body is { } body)
        {
            WallMayChange(body);
        }

        if (c.AddedShape is { } shape && _filter.Loosened(before, ((IColliderShape)c.CoreShape).Filter))
        {
            Jitter.DynamicTree.Update(shape);
        }
    }

    internal void RigidbodyActivated(Rigidbody rb)
    {
        if (_disposed)
        {
            return;
        }

        var body = BodyOf(rb);
        RefreshCollidersBelow(rb.transform, rb);
        body.SetLive(true);
    }

    internal void RigidbodyDeactivated(Rigidbody rb)
    {
        if (!_disposed)
        {
            rb.Body?.SetLive(false);
        }
    }

    internal void RigidbodyDestroyed(Rigidbody rb)
    {
        if (_disposed || rb.Body is not { } body)
        {
            return;
        }

        body.SetLive(false);
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            if (i < body.Colliders.Count)
            {
                RefreshCollider(body.Colliders[i]);
            }
        }

        body.Remove();
        rb.Body = null;
    }

    internal void AddShape(PhysicsBody body, Collider c)
    {
        if (c.AddedShape is not null)
        {
            return;
        }

        var shape = c.SyncGeometry(body, out _);
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.AddedShape = shape;
        c.SyncedVersion = c.CachedTransform.Version;
        body.RestIfStatic();
        WallMayChange(body);
    }

    internal void RemoveShape(PhysicsBody body, Collider c)
    {
        if (c.AddedShape is null)
        {
            return;
        }

        // Jitter drops the shape's contacts without telling anyone: end them here.
        _contacts.EndPairs(c);
        if (c.AddedShape is ColliderBoxShape { InWall: true } held)
        {
            _crowd.Wall.Leave(held, leavingTree: true);
        }

        body.Jitter.RemoveShape(c.AddedShape, MassInertiaUpdateMode.Preserve);
        c.AddedShape = null;
    }

    internal void UpdateGeometry(PhysicsBody body, Collider c)
    {
        if (c.AddedShape is null)
        {
            return;
        }

        var shape = c.SyncGeometry(body, out var changed);
        if (shape != c.AddedShape)
        {
            RemoveShape(body, c);
            body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.AddedShape = shape;
            changed = true;
            body.RestIfStatic();
        }
        else if (changed)
        {
            shape.UpdateWorldBoundingBox();
            Jitter.DynamicTree.Update(shape);
        }

        if (changed)
        {
            body.MassChanged();
            WallMayChange(body);
        }
    }

    internal void BodyLiveChanged(PhysicsBody body)
    {
        if (body.Joints is not { } joints)
        {
            return;
        }

        // A rebuild may unregister the joint from this list.
        for (var i = joints.Count - 1; i >= 0; i--)
        {
            if (i < joints.Count)
            {
                joints[i].Rebuild();
            }
        }
    }

    internal void SetLiveSlot(PhysicsBody b, bool on)
    {
        if (on)
        {
            if (!_live.Add(b))
            {
                return;
            }

            b.Transform.Watcher = b;
            SetAlwaysChecked(b, b.OffsetColliders > 0);
            return;
        }

        if (!_live.Remove(b))
        {
            return;
        }

        if (b.Transform.Watcher == b)
        {
            b.Transform.Watcher = null;
        }

        SetAlwaysChecked(b, false);
    }

    /// <summary>The body's colliders changed: colliders on child transforms need a look every step.</summary>
    private void RefreshLiveEntry(PhysicsBody b)
    {
        if (b.LiveSlot >= 0)
        {
            SetAlwaysChecked(b, b.OffsetColliders > 0);
        }
    }

    private void SetAlwaysChecked(PhysicsBody b, bool on)
    {
        if (b.AlwaysChecked == on)
        {
            return;
        }

        b.AlwaysChecked = on;
        if (on)
        {
            _alwaysChecked.Add(b);
        }
        else
        {
            _alwaysChecked.Remove(b);
        }
    }

    internal void SetMovingSlot(PhysicsBody b, bool on)
    {
        if (on && b.MovingSlot < 0)
        {
            b.RefreshNestedDepth();
        }

        Toggle(_moving, b, on);
    }

    internal void SetDrivenSlot(PhysicsBody b, bool on) => Toggle(_driven, b, on);

    internal void SetForcedSlot(PhysicsBody b, bool on) => Toggle(_forced, b, on);

    private static void Toggle<TIndex>(SlotList<PhysicsBody, TIndex> list, PhysicsBody b, bool on)
        where TIndex : struct, ISlotIndex<PhysicsBody>
    {
        if (on)
        {
            list.Add(b);
        }
        else
        {
            list.Remove(b);
        }
    }

    private void Attach(Collider c, PhysicsBody body)
    {
        c.Body = body;
        c.Layer = c.gameObject.layer;
        c.RefreshFilter();
        body.Colliders.Add(c);
        if (c.CachedTransform != body.Transform)
        {
            body.OffsetColliders++;
            RefreshLiveEntry(body);
        }

        body.MassDirty = true;
        if (!body.Heard && (ContactTracker.ListenersOf(c) & ContactEvent.Collisions) != 0)
        {
            Hear(body);
        }

        if (body.Rigidbody is null)
        {
            body.SetLive(true);
        }
        else if (body.Live)
        {
            AddShape(body, c);
            if (body.IsDynamic)
            {
                body.UpdateMass();
            }
        }
    }

    private void Detach(Collider c)
    {
        if (c.Body is not { } body)
        {
            return;
        }

        _contacts.EndPairs(c);
        RemoveShape(body, c);
        body.Colliders.Remove(c);
        if (c.CachedTransform != body.Transform)
        {
            body.OffsetColliders--;
            RefreshLiveEntry(body);
        }

        c.Body = null;
        body.MassDirty = true;
        if (body.Rigidbody is null)
        {
            body.SetLive(false);
        }
        else if (body.IsDynamic)
        {
            body.UpdateMass();
        }
    }

    private void RemoveTrigger(Collider c)
    {
        if (!_triggers.Contains(c))
        {
            return;
        }

        _contacts.EndPairs(c);
        _triggers.Remove(c);
    }

    /// <summary>
    /// Re-homes the live colliders of <paramref name="rb"/>'s object and children that it now
    /// carries, and recounts the nesting of rigid bodies below it (for the write-back order).
    /// </summary>
    private void RefreshCollidersBelow(Scenes.Transform t, Rigidbody rb)
    {
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Live: true } c && c.Body?.Rigidbody != rb)
            {
                RefreshCollider(c);
            }
            else if (components[i] is Rigidbody { Body: { } nested } && nested.Rigidbody != rb)
            {
                nested.RefreshNestedDepth();
            }
        }

        for (var i = 0; i < t.childCount; i++)
        {
            RefreshCollidersBelow(t.GetChild(i), rb);
        }
    }

    private void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        SettlePoolWarming();
        _disposed = true;
        if (_workersHot)
        {
            ParkWorkers();
        }

        _jitter.Dispose();
    }

    private struct LiveIndex : ISlotIndex<PhysicsBody>
    {
        public static ref int Of(PhysicsBody item) => ref item.LiveSlot;
    }

    private struct MovingIndex : ISlotIndex<PhysicsBody>
    {
        public static ref int Of(PhysicsBody item) => ref item.MovingSlot;
    }

    private struct DrivenIndex : ISlotIndex<PhysicsBody>
    {
        public static ref int Of(PhysicsBody item) => ref item.DrivenSlot;
    }

    private struct ForcedIndex : ISlotIndex<PhysicsBody>
    {
        public static ref int Of(PhysicsBody item) => ref item.ForcedSlot;
    }

    private struct TriggerIndex : ISlotIndex<Collider>
    {
        public static ref int Of(Collider item) => ref item.TriggerSlot;
    }
}
