/*
 * Drives game objects and components from registration to destruction. ComponentAdded activates a
 * new component at once, or holds it until the outermost EndBatch. ActivateComponent calls Awake
 * once and hands enabled behaviours to EnableBehaviour, which enters them in the per-frame lists
 * and queues their Start. The Run methods pass over a behaviour until FlushStarts has started it,
 * so starts must be flushed for updates to reach it. RequestDestroy only queues, and EndOfFrame
 * does the destroying. Behaviour callbacks go through Guard, so an exception in one does not stop
 * the others.
 */
using Orv.Engine.Collections;
using Orv.Engine.Logging;
using Orv.Engine.Timing;

namespace Orv.Engine.Scenes;

/// <summary>
/// The live objects of one engine run and their lifecycle: registration, batches with deferred
/// Awake, activation, per-frame lists, deferred destruction. Owned by the engine runtime.
/// </summary>
internal sealed class World
{
    private const int ListRoom = 64;

    /// <summary>
    /// These take the behaviour as an argument and capture nothing, so one delegate serves every
    /// call of a walk.
    /// </summary>
    private static readonly Action<Behaviour> CallFixedUpdate = b => b.CallFixedUpdate();
    private static readonly Action<Behaviour> CallUpdate = b => b.CallUpdate();
    private static readonly Action<Behaviour> CallLateUpdate = b => b.CallLateUpdate();

    // Creation order: finds return the oldest match first.
    private readonly SlotList<GameObject, ObjectIndex> _objects = new(SlotOrder.Kept, 1024);
    // Called in the order behaviours were enabled: kept order.
    private readonly SlotList<Behaviour, FixedIndex> _fixed = new(SlotOrder.Kept, 256);
    private readonly SlotList<Behaviour, UpdateIndex> _update = new(SlotOrder.Kept, 256);
    private readonly SlotList<Behaviour, LateIndex> _late = new(SlotOrder.Kept, 256);
    // Room made with the world: the first destroy or start in play must not grow these lists.
    private readonly List<Behaviour> _pendingStart = new(ListRoom);
    /// <summary>
    /// Components added while a batch is open, in order of creation; each has InBatch set until
    /// EndBatch takes it out.
    /// </summary>
    private readonly List<Component> _batch = [];

    // Lists a batch's components are walked from; reused (a scene load's batch is thousands).
    // More than one is out while an Awake builds objects of its own.
    private readonly Stack<List<Component>> _spareBatchLists = new();
    private readonly List<EngineObject> _destroyQueue = new(ListRoom);
    /// <summary>
    /// Due is an absolute time on the same clock as _scaledTime, not a remaining delay.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new(ListRoom);
    private readonly Func<double> _scaledTime;
    /// <summary>
    /// Gathers components over all rounds of EndBatch, so that references are checked only after
    /// the Awakes have run.
    /// </summary>
    private readonly List<Component> _checkReferences = [];
    private readonly Func<Hosting.RunServices> _services;
    /// <summary>
    /// Batches nest: only the EndBatch that brings this back to zero activates anything.
    /// </summary>
    private int _batchDepth;

    public World(TimeState time, Func<Hosting.RunServices> services)
    {
        // The delegate is stored rather than its result, so the services are looked up at each
        // read of Services and need not exist yet.
        _services = services;
        _scaledTime = () => time.Time;
        Coroutines = new CoroutineRunner(time, this);
    }

    public CoroutineRunner Coroutines { get; }

    /// <summary>The services of the run this world belongs to.</summary>
    public Hosting.RunServices Services => _services();

    /// <summary>Build index given to objects created from now on.</summary>
    public int CurrentSceneIndex { get; set; }

    /// <summary>Counts exceptions thrown by game callbacks (each is logged and the frame goes on).</summary>
    public int ExceptionCount { get; private set; }

    public Exception? LastException { get; private set; }

    public int ObjectCount => _objects.Count;

    public bool IsBatching => _batchDepth > 0;

    /// <summary>
    /// The index set here is provisional: ParentChanged replaces it when the object moves under a
    /// parent from another scene.
    /// </summary>
    public void Register(GameObject go)
    {
        go.SceneIndex = CurrentSceneIndex;
        _objects.Add(go);
    }

    // ---- batches -------------------------------------------------------------------------

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch.");
        }

        // The depth is already zero while the loop below runs. A component that an Awake adds is
        // therefore activated at once, unless that Awake opens a batch of its own, which then runs
        // to its end inside this one.
        if (--_batchDepth > 0)
        {
            return;
        }

        // Components created by Awake of this batch join a fresh batch of their own.
        while (_batch.Count > 0)
        {
            // The batch is moved to a list of its own and cleared before any Awake, so a nested
            // EndBatch neither handles these components again nor disturbs this walk.
            var created = _spareBatchLists.Count > 0 ? _spareBatchLists.Pop() : new List<Component>(_batch.Count);
            created.AddRange(_batch);
            _batch.Clear();
            for (var i = 0; i < created.Count; i++)
            {
                var c = created[i];
                // The flag is lifted from the whole list before the first Awake, because that
                // Awake may switch on an object further along, and ActivateComponent ignores
                // components still in a batch. When the loop below reaches such a component, the
                // AwakeCalled, IsActive and Activated checks keep it from being activated twice.
                c.InBatch = false;
                _checkReferences.Add(c);
            }

            for (var i = 0; i < created.Count; i++)
            {
                var c = created[i];
                // An earlier Awake may have destroyed this component or switched its object off.
                // One on an inactive object gets its Awake later, through ActivateTree.
                if (!c.IsDestroyed && c.gameObject.activeInHierarchy)
                {
                    ActivateComponent(c);
                }
            }

            created.Clear();
            _spareBatchLists.Push(created);
        }

        // After Awake: a component may fill its own references there.
        foreach (var c in _checkReferences)
        {
            if (!c.IsDestroyed)
            {
                RequiredReferences.Check(c);
            }
        }

        _checkReferences.Clear();
    }

    /// <summary>
    /// Outside a batch, a component on an inactive object is left alone until the object is
    /// activated.
    /// </summary>
    public void ComponentAdded(Component component)
    {
        if (_batchDepth > 0)
        {
            component.InBatch = true;
            _batch.Add(component);
            return;
        }

        if (component.gameObject.activeInHierarchy)
        {
            ActivateComponent(component);
        }
    }

    // ---- activation ------------------------------------------------------------------------

    public void HierarchyActivationChanged(GameObject go, bool nowActive)
    {
        if (nowActive)
        {
            ActivateTree(go);
        }
        else
        {
            DeactivateTree(go);
        }
    }

    /// <summary>
    /// The caller passes the active state from before the move, as it can no longer be read here.
    /// If an active object goes under an inactive parent, wasActive is true and nowActive false, so
    /// the tree is deactivated.
    /// </summary>
    public void ParentChanged(Transform transform, bool wasActive)
    {
        var go = transform.gameObject;
        var parent = transform.parent;
        // A child takes its parent's scene index along with its subtree. A new root keeps its own
        // index, or gets -1 if it is persistent.
        go.SetSceneIndexRecursive(parent is null ? (go.IsPersistent ? -1 : go.SceneIndex) : parent.gameObject.SceneIndex);
        var nowActive = go.activeInHierarchy;
        if (wasActive != nowActive)
        {
            HierarchyActivationChanged(go, nowActive);
        }
    }

    public void EnableBehaviour(Behaviour b)
    {
        // A behaviour still in a batch is left for EndBatch, so that OnEnable cannot come before
        // Awake.
        if (b.IsActive || b.InBatch)
        {
            return;
        }

        // Set before OnEnable runs, so enabling again from inside that callback returns early and
        // adds no second list entry.
        b.IsActive = true;
        // The mask tells which callbacks the type has, so the per-frame walks do not visit
        // behaviours with nothing to call.
        var mask = CallbackMask.Of(b.GetType());
        if ((mask & CallbackMask.Flags.FixedUpdate) != 0)
        {
            _fixed.Add(b);
        }

        if ((mask & CallbackMask.Flags.Update) != 0)
        {
            _update.Add(b);
        }

        if ((mask & CallbackMask.Flags.LateUpdate) != 0)
        {
            _late.Add(b);
        }

        // Start comes once in a lifetime, and PendingStart prevents a second entry when a
        // behaviour is switched off and on before the flush.
        if (!b.Started && !b.PendingStart)
        {
            b.PendingStart = true;
            _pendingStart.Add(b);
        }

        // A contact listener makes the physics world hear the bodies of its object from now on.
        if ((Physics.ContactCallbackMask.Of(b.GetType()) & Physics.ContactEvent.Collisions) != 0)
        {
            Hosting.EngineRuntime.Current?.Services.PhysicsIfMade?.NoteListener(b.gameObject);
        }

        Guard(b, static x => x.CallOnEnable());
    }

    /// <summary>
    /// The entry in _pendingStart is left in place. FlushStarts drops it if the behaviour is still
    /// inactive, and uses it if the behaviour has been enabled again by then.
    /// </summary>
    public void DisableBehaviour(Behaviour b)
    {
        if (!b.IsActive)
        {
            return;
        }

        b.IsActive = false;
        _fixed.Remove(b);
        _update.Remove(b);
        _late.Remove(b);
        Guard(b, static x => x.CallOnDisable());
    }

    // ---- per-frame calls -------------------------------------------------------------------

    /// <summary>Start for every enabled behaviour that has not started, including ones started meanwhile.</summary>
    public void FlushStarts()
    {
        // Count is read again on each pass, so behaviours that a Start enables are appended and
        // started in this same flush; a foreach would throw on that change.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared before the checks, so a behaviour skipped for being inactive can queue again
            // when it is next enabled.
            b.PendingStart = false;
            if (b.IsDestroyed || b.Started || !b.IsActive)
            {
                continue;
            }

            // Set before the call, so a Start that throws is not tried again.
            b.Started = true;
            Guard(b, static x => x.CallStart());
        }

        _pendingStart.Clear();
    }

    // A callback may enable, disable or destroy anything: the lists defer that to the walk's end.
    public void RunFixedUpdate()
    {
        foreach (var b in _fixed)
        {
            GuardStarted(b, CallFixedUpdate);
        }
    }

    public void RunUpdate()
    {
        foreach (var b in _update)
        {
            GuardStarted(b, CallUpdate);
        }
    }

    public void RunLateUpdate()
    {
        foreach (var b in _late)
        {
            GuardStarted(b, CallLateUpdate);
        }
    }

    // ---- destruction -----------------------------------------------------------------------

    public void RequestDestroy(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            // At time 10 a delay of 2.5 is stored as due at 12.5, and the first EndOfFrame at or
            // after that time destroys the target. A zero or negative delay goes straight to the
            // queue.
            _delayedDestroys.Add((obj, _scaledTime() + delaySeconds));
            return;
        }

        if (!_destroyQueue.Contains(obj))
        {
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>End-of-frame work: due delayed destroys, then queued destroys, then compaction.</summary>
    public void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = _scaledTime();
            // Walked backwards so that RemoveAt shifts only entries already seen.
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due <= now)
                {
                    // The target may already be in the queue. The second DestroyNow then does
                    // nothing, because the destroy methods return for a destroyed object.
                    _destroyQueue.Add(_delayedDestroys[i].Target);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }

        // Count is read on each pass, so destroys requested by OnDisable or OnDestroy are carried
        // out in this same frame.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        _objects.Compact();
    }

    /// <summary>
    /// Acts at once, without the queue. Destroying a Transform destroys its whole object, so that
    /// case has to stand before the general Component one.
    /// </summary>
    public void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                DestroyGameObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>Destroys every root object that does not survive scene loads.</summary>
    public void DestroySceneObjects()
    {
        // Objects that OnDestroy creates meanwhile go too.
        foreach (var go in _objects.IncludingAdds())
        {
            // Children are passed over because DestroyGameObject on their root takes them along.
            if (go.IsDestroyed || go.transform.parent is not null || go.IsPersistent)
            {
                continue;
            }

            DestroyGameObject(go);
        }

        // Drops timed destroys aimed at the scene's objects and keeps those for persistent ones,
        // which must still fall due after the load.
        _delayedDestroys.RemoveAll(d => d.Target switch
        {
            GameObject g => !g.IsPersistent,
            Component c => !c.gameObject.IsPersistent,
            _ => false,
        });
        _destroyQueue.Clear();
        _objects.Compact();
    }

    // ---- queries ---------------------------------------------------------------------------

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }

            // By index: a foreach over the read-only list boxes its enumerator, once per object.
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (TypeTest<T>.Is(c, out var t) && !c.IsDestroyed && (includeInactive || c is not Behaviour { enabled: false }))
                {
                    return t;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Same filter as FindObjectOfType, but goes through every object; the result is a new array,
    /// empty when nothing matches.
    /// </summary>
    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }

            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (TypeTest<T>.Is(c, out var t) && !c.IsDestroyed && (includeInactive || c is not Behaviour { enabled: false }))
                {
                    list.Add(t);
                }
            }
        }

        return [.. list];
    }

    /// <summary>
    /// Finds active objects only, and returns the oldest match or null.
    /// </summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.CompareTag(tag) && go.activeInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.CompareTag(tag) && go.activeInHierarchy)
            {
                list.Add(go);
            }
        }

        return [.. list];
    }

    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.name == name && go.activeInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>Every live behaviour, for OnApplicationQuit.</summary>
    public void ForEachBehaviour(Action<Behaviour> call)
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed)
            {
                continue;
            }

            // Copied because the callback may add or remove components on this object. Disabled
            // behaviours and those on inactive objects are called too, provided their Awake has
            // run.
            foreach (var c in go.Components.ToArray())
            {
                if (c is Behaviour b && !b.IsDestroyed && b.AwakeCalled)
                {
                    Guard(b, call);
                }
            }
        }
    }

    /// <summary>Logs and counts an exception thrown by game code outside a behaviour callback (tweens, coroutines).</summary>
    internal void ReportException(Exception e, string context)
    {
        ExceptionCount++;
        LastException = e;
        Log.Exception(e, context);
    }

    /// <summary>
    /// Catches what the callback throws, records and logs it, and returns normally, so callers
    /// carry on with their next step. DestroyComponent, for one, finishes its work even if
    /// OnDestroy throws.
    /// </summary>
    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ExceptionCount++;
            LastException = e;
            Log.Exception(e, b.GetType().Name + " on '" + SafeName(b) + "'");
        }
    }

    private static string SafeName(Component c) => c.IsDestroyed ? c.name : c.gameObject.name;

    private void GuardStarted(Behaviour b, Action<Behaviour> call)
    {
        // A behaviour enabled during this frame's Update waits for its Start first.
        if (!b.Started)
        {
            return;
        }

        Guard(b, call);
    }

    private void ActivateTree(GameObject go)
    {
        // An object switched off itself keeps its whole branch inactive, so its children are not
        // visited either.
        if (!go.activeSelf)
        {
            return;
        }

        // A snapshot, since Awake and OnEnable may add or remove components and would otherwise
        // upset the walk.
        using (var components = new PooledSnapshot<Component>(go.Components))
        {
            foreach (var c in components.Items)
            {
                if (!go.activeInHierarchy)
                {
                    return; // a callback switched the object off again
                }

                if (!c.IsDestroyed)
                {
                    ActivateComponent(c);
                }
            }
        }

        using var children = new PooledSnapshot<Transform>(go.transform.Children);
        foreach (var child in children.Items)
        {
            ActivateTree(child.gameObject);
        }
    }

    private void DeactivateTree(GameObject go)
    {
        // The object's own components come before those of its children, the same order as in
        // activation.
        DeactivateOwn(go);
        using var children = new PooledSnapshot<Transform>(go.transform.Children);
        foreach (var child in children.Items)
        {
            // A child switched off on its own was already deactivated back then.
            if (child.gameObject.activeSelf)
            {
                DeactivateTree(child.gameObject);
            }
        }
    }

    private void DeactivateOwn(GameObject go)
    {
        using var components = new PooledSnapshot<Component>(go.Components);
        foreach (var c in components.Items)
        {
            // A component still in a batch has not been activated, so there is nothing to undo.
            if (c.IsDestroyed || c.InBatch)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                // Done outside DisableBehaviour, which returns early for a disabled behaviour; its
                // coroutines must stop too when the object goes inactive.
                Coroutines.StopAll(b);
                DisableBehaviour(b);
            }
            else if (c.Activated)
            {
                c.Activated = false;
                c.InternalDeactivated();
            }
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.InBatch)
        {
            return;
        }

        // Behaviours keep their state in AwakeCalled and IsActive; other components have just the
        // Activated flag and no game callbacks here.
        if (c is Behaviour b)
        {
            if (!b.AwakeCalled)
            {
                // Set before the call, so an Awake that switches its own object off and on does
                // not run a second time.
                b.AwakeCalled = true;
                Guard(b, static x => x.CallAwake());
                // Awake may have destroyed the behaviour or switched its object off, in which case
                // OnEnable must not follow.
                if (b.IsDestroyed || !b.gameObject.activeInHierarchy)
                {
                    return;
                }
            }

            if (b.enabled)
            {
                EnableBehaviour(b);
            }

            return;
        }

        if (!c.Activated)
        {
            c.Activated = true;
            c.InternalActivated();
        }
    }

    /// <summary>
    /// The order is fixed: coroutines stop, OnDisable, OnDestroy, internal teardown, and only then
    /// the destroyed flag and removal from the object. Game code in both callbacks thus still sees
    /// a component that is attached and not marked destroyed.
    /// </summary>
    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            DisableBehaviour(b);
            // A behaviour whose object was never active had no Awake, so it gets no OnDestroy
            // either.
            if (b.AwakeCalled)
            {
                Guard(b, static x => x.CallOnDestroy());
            }

            b.PendingStart = false;
        }
        else if (c.Activated)
        {
            c.Activated = false;
            c.InternalDeactivated();
        }

        c.InternalDestroyed();
        c.IsDestroyed = true;
        c.gameObject.RemoveComponentEntry(c);
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // The whole tree is deactivated first, so OnDisable has run on the children before
        // OnDestroy is called on the parent.
        if (go.activeInHierarchy)
        {
            DeactivateTree(go);
        }

        DestroyTree(go);
        // Only the top is unlinked from its parent; the links inside the destroyed tree stay as
        // they are.
        go.transform.DetachFromParentForDestroy();
    }

    private void DestroyTree(GameObject go)
    {
        // Rented copies: a pooled effect destroyed in play leaves no garbage.
        using (var components = new PooledSnapshot<Component>(go.Components))
        {
            foreach (var c in components.Items)
            {
                // The Transform is kept to the end because it leads to the children; it is marked
                // destroyed below without going through DestroyComponent.
                if (c is Transform)
                {
                    continue;
                }

                DestroyComponent(c);
            }
        }

        // Transforms are components: one shared pool serves both copies.
        using var children = new PooledSnapshot<Component>(go.transform.Children);
        foreach (var child in children.Items)
        {
            DestroyTree(child.gameObject);
        }

        go.transform.IsDestroyed = true;
        go.IsDestroyed = true;
        _objects.Remove(go);
    }

    /// <summary>
    /// Tells the list which field of an item holds its slot, returned by reference so that the list
    /// can write it. A behaviour can be in three lists at once, so each list below has a field of
    /// its own; sharing one would mix up their positions.
    /// </summary>
    private struct ObjectIndex : ISlotIndex<GameObject>
    {
        public static ref int Of(GameObject item) => ref item.RegistryIndex;
    }

    private struct FixedIndex : ISlotIndex<Behaviour>
    {
        public static ref int Of(Behaviour item) => ref item.FixedSlot;
    }

    private struct UpdateIndex : ISlotIndex<Behaviour>
    {
        public static ref int Of(Behaviour item) => ref item.UpdateSlot;
    }

    private struct LateIndex : ISlotIndex<Behaviour>
    {
        public static ref int Of(Behaviour item) => ref item.LateSlot;
    }
}
