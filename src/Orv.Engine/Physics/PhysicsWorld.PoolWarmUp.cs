using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Orv.Engine.Logging;

namespace Orv.Engine.Physics;

/// <summary>The load-time growth of Jitter's own pools in this world.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Steps of the hidden blast here: the stores fill as the block first flies apart, and the load waits for it.</summary>
    private const int PoolWarmSteps = 10;

    /// <summary>
    /// Bodies an island holds without growing: a blast's heaps of debris that touch each other
    /// join into one island (the largest seen in play held about 120 bricks).
    /// </summary>
    public const int IslandReserve = 128;

    /// <summary>
    /// Contacts a knocked-off brick in a heap keeps without growing (the set rounds it up to a
    /// prime, 29). A brick deep in a heap went past the 17 of an earlier reserve in about one game
    /// bench run in four.
    /// </summary>
    public const int BodyContactReserve = 24;

    /// <summary>Bodies a knocked-off brick is connected to without growing its list (Jitter lists a partner per contact with a moving body and per joint).</summary>
    public const int BodyConnectionReserve = 32;

    /// <summary>Reported contact and trigger pairs one collider of a rigid body is in at once without growing its list.</summary>
    public const int BodyPairReserve = 8;

    /// <summary>Shapes beyond one a body: triggers, the hero's limbs, a body with several colliders.</summary>
    private const int TreeSlack = 256;

    /// <summary>Fast (continuously detected) shapes in flight at once that Jitter's lists hold without growing.</summary>
    private const int FastShapeReserve = 16;

    /// <summary>The fast shapes whose sweep may meet every body (the hammer's), and the hits the others hold.</summary>
    private const int SweepingShapes = 2;
    private const int FewHits = 256;

    private const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    // Read once per call: reflection is enough.
    private static readonly FieldInfo? CcdQueriesField = typeof(World).GetField("ccdQueries", Inner);
    private static readonly FieldInfo? CcdContactsField = typeof(World).GetField("ccdContacts", Inner);
    private static readonly FieldInfo? CcdPairsField = typeof(World).GetField("ccdPairs", Inner);
    private static readonly FieldInfo? CcdShapesField = typeof(World).GetField("ccdShapes", Inner);
    private static readonly FieldInfo? CcdBodiesField = typeof(World).GetField("ccdBodies", Inner);
    private static readonly FieldInfo? CcdBodySetField = typeof(World).GetField("ccdBodySet", Inner);
    private static readonly FieldInfo? TreeNodesField = typeof(DynamicTree).GetField("nodes", Inner);
    private static readonly FieldInfo? TreeFreeNodesField = typeof(DynamicTree).GetField("freeNodes", Inner);

    // The island splitter's search queues and lists, one set per thread.
    private static readonly Type? IslandHelperType = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly string[] IslandSearchFields = ["leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight"];

    private bool _poolsWarmed;
    private Task? _poolWarming;
    private bool _reserveWarned;

    // What the last ReserveForPlay saw, so a level's load walks only what came since: the islands
    // (pooled, so their number only grows), the bodies made since, and the lone colliders.
    private int _islandsReserved = -1;
    private bool _reserving;
    private readonly List<RigidBody> _unreserved = new(256);
    private readonly List<PhysicsBody> _loneColliders = new(16);

    // Jitter's stores kept to itself, read for every island and body: bound directly, as a walk
    // over thousands through reflection took milliseconds of each level's load.
    private static bool _storesMissing;
    private static bool _searchWarned;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    /// <summary>
    /// Jitter keeps its arbiters, islands and contact lists in pools and tables of each world that
    /// only grow by use, so the first hits and blasts of a run made garbage as they grew. This runs
    /// the warm-up's hidden blast in this world itself, once and only while it holds no body yet
    /// (nothing of a scene is stepped): call it before a scene adds its bodies. False when it did not run.
    /// </summary>
    public bool WarmPools()
    {
        // Jitter's own null body is always there.
        if (_poolsWarmed || Jitter.RigidBodies.Count > 1)
        {
            return false;
        }

        _poolsWarmed = true;
        HiddenBlast(_jitter, multiThreaded: false, PoolWarmSteps);
        return true;
    }

    /// <summary>
    /// <see cref="WarmPools"/> on a worker, while the main thread goes on (the boot draws its
    /// first picture meanwhile). The world is left alone until it ends: the first use of it
    /// (a body made, a query, a layer setting) waits for the warm-up, and steps before then have
    /// nothing to move. False when it did not start.
    /// </summary>
    public bool WarmPoolsInBackground()
    {
        if (_poolsWarmed || _poolWarming is not null || Jitter.RigidBodies.Count > 1)
        {
            return false;
        }

        _poolsWarmed = true;
        var world = _jitter;
        _poolWarming = Task.Run(() => HiddenBlast(world, multiThreaded: false, PoolWarmSteps));
        return true;
    }

    /// <summary>Waits for a pool warm-up running on a worker; a failed one is logged and play goes on without it.</summary>
    private void SettlePoolWarming()
    {
        if (_poolWarming is not { } warming)
        {
            return;
        }

        _poolWarming = null;
        try
        {
            warming.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning("Physics: the pool warm-up failed (" + e.Message + "); the first blast grows them instead.");
        }
    }

    /// <summary>
    /// Jitter splits an island with a search from both sides whose queues and lists it keeps per
    /// thread; they grew whenever a split looked at more bodies than any before on that thread,
    /// which depends on the order of Jitter's hash sets, so now and then in play. They get room
    /// for <paramref name="bodies"/> on the calling thread, the one that steps the world.
    /// </summary>
    internal static void ReserveIslandSearch(int bodies)
    {
        foreach (var name in IslandSearchFields)
        {
            var field = IslandHelperType?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            switch (field?.GetValue(null))
            {
                case Queue<RigidBody> queue:
                    queue.EnsureCapacity(bodies);
                    break;
                case List<RigidBody> list:
                    list.EnsureCapacity(bodies);
                    break;
                case null when field?.FieldType == typeof(Queue<RigidBody>):
                    field.SetValue(null, new Queue<RigidBody>(bodies));
                    break;
                case null when field?.FieldType == typeof(List<RigidBody>):
                    field.SetValue(null, new List<RigidBody>(bodies));
                    break;
                default:
                    if (!_searchWarned)
                    {
                        _searchWarned = true;
                        Log.Warning("Physics: this Jitter version keeps its island search under other names; it grows in play.");
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Gives Jitter's per-body and per-island stores of this world the room play needs, after the
    /// bodies are made (Jitter grows them by use, so each blast grew a few in play):
    /// every island, in use or pooled, holds <see cref="IslandReserve"/> bodies (which island a heap
    /// of debris merges into is Jitter's choice, so every one needs the room); every body of a
    /// rigid body keeps <see cref="BodyContactReserve"/> contacts and <see cref="BodyConnectionReserve"/>
    /// connections; a collider with no rigid body (the ground, a side wall) keeps
    /// <paramref name="crowd"/> contacts, the bodies that may lie on it at once; and the tree and
    /// continuous detection get room for every body.
    /// Islands and bodies live for the whole run, so this is paid once; a later call only looks at
    /// what was made since (a new scene's ground, say) and the lone colliders. Returns how many
    /// islands and bodies grew.
    /// </summary>
    public int ReserveForPlay(int crowd)
    {
        if (_disposed)
        {
            return 0;
        }

        var grown = 0;
        var bodies = Jitter.RigidBodies.Count;
        try
        {
            if (!_storesMissing)
            {
                // Islands are pooled, never dropped: while their number holds, every one has its room.
                var pool = IslandPoolOf(Jitter);
                if (Jitter.Islands.Count + pool.Count != _islandsReserved)
                {
                    foreach (var island in Jitter.Islands)
                    {
                        grown += ReserveIsland(island) ? 1 : 0;
                    }

                    foreach (var island in pool)
                    {
                        grown += ReserveIsland(island) ? 1 : 0;
                    }

                    _islandsReserved = Jitter.Islands.Count + pool.Count;
                }

                // Every body at the first call, then those made since; the lone colliders each time,
                // as the crowd they carry may have grown.
                if (!_reserving)
                {
                    _reserving = true;
                    foreach (var body in Jitter.RigidBodies)
                    {
                        grown += ReserveNew(body);
                    }
                }

                for (var i = 0; i < _unreserved.Count; i++)
                {
                    grown += ReserveNew(_unreserved[i]);
                }

                _unreserved.Clear();
                for (var i = _loneColliders.Count - 1; i >= 0; i--)
                {
                    var owner = _loneColliders[i];
                    if (owner.Removed)
                    {
                        _loneColliders.RemoveAt(i);
                        continue;
                    }

                    // A collider alone is static for good: Jitter connects only bodies that move.
                    grown += ReserveBody(owner.Jitter, crowd, connections: 0) ? 1 : 0;
                }
            }
        }
        catch (MissingFieldException)
        {
            _storesMissing = true;
            WarnReserve();
        }

        ReserveTree(bodies);
        ReserveCcdHits(bodies);
        return grown;
    }

    // A body of a rigid body gets its room; a lone collider is noted for the crowd's.
    private int ReserveNew(RigidBody body)
    {
        if (body.Tag is not PhysicsBody { Removed: false } owner)
        {
            return 0;
        }

        if (owner.Rigidbody is null)
        {
            _loneColliders.Add(owner);
            return 0;
        }

        // The pairs a brick is in at once: the hammer and the blast spheres over it.
        ReservePairs(owner, BodyPairReserve);
        return ReserveBody(body, BodyContactReserve, BodyConnectionReserve) ? 1 : 0;
    }

    /// <summary>Room for <paramref name="contacts"/> contacts on the body of <paramref name="rigidbody"/> (a thrown hammer ploughing through a wall).</summary>
    public void ReserveContacts(Rigidbody rigidbody, int contacts)
    {
        if (_disposed || rigidbody.Body is not { } body)
        {
            return;
        }

        ReservePairs(body, contacts);
        _contacts.Reserve(contacts);
        try
        {
            if (!_storesMissing)
            {
                ReserveBody(body.Jitter, contacts, contacts);
            }
        }
        catch (MissingFieldException)
        {
            _storesMissing = true;
            WarnReserve();
        }
    }

    /// <summary>Makes the collider's physics shape now, at load: a pooled trigger otherwise makes it at its first scan in play.</summary>
    public static void PrepareShape(Collider collider) => _ = collider.CoreShape;

    private static void ReservePairs(PhysicsBody body, int pairs)
    {
        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var list = colliders[i].Pairs;
            list.Capacity = Math.Max(list.Capacity, pairs);
        }
    }

    private static bool ReserveIsland(Island island)
    {
        var bodies = BodiesOf(island);
        if (bodies.Capacity >= IslandReserve)
        {
            return false;
        }

        bodies.EnsureCapacity(IslandReserve);
        return true;
    }

    private static bool ReserveBody(RigidBody body, int contacts, int connections)
    {
        var set = ContactsOf(body);
        var connected = ConnectionsOf(body);
        var grew = false;
        if (set.Capacity < contacts)
        {
            set.EnsureCapacity(contacts);
            grew = true;
        }

        if (connected.Capacity < connections)
        {
            connected.Capacity = connections;
            grew = true;
        }

        return grew;
    }

    // Two tree nodes a shape, and a free list as long, so a wall of every brick neither grows the
    // node array nor the free list as it goes up and comes down.
    private void ReserveTree(int bodies)
    {
        var tree = Jitter.DynamicTree;
        if (TreeNodesField?.GetValue(tree) is not Array nodes || TreeFreeNodesField?.GetValue(tree) is not Stack<int> free)
        {
            WarnReserve();
            return;
        }

        var wanted = 2 * (bodies + TreeSlack);
        free.EnsureCapacity(wanted);
        if (nodes.Length < wanted)
        {
            var length = nodes.Length;
            while (length < wanted)
            {
                length *= 2;
            }

            var grown = Array.CreateInstance(nodes.GetType().GetElementType()!, length);
            Array.Copy(nodes, grown, nodes.Length);
            TreeNodesField.SetValue(tree, grown);
        }
    }

    // A thrown hammer's sweep may meet every brick of a wall in one step.
    private void ReserveCcdHits(int bodies)
    {
        if (CcdQueriesField?.GetValue(Jitter) is not System.Collections.IList queries || CcdContactsField?.GetValue(Jitter) is not List<Arbiter> contacts)
        {
            WarnReserve();
            return;
        }

        Grow(contacts, bodies);

        // The fast bodies' pairs with what they sweep past (a thrown hammer along the wall).
        if (CcdPairsField?.GetValue(Jitter) is Dictionary<ArbiterKey, Arbiter> pairs)
        {
            pairs.EnsureCapacity(bodies);
        }

        // Jitter makes a query for each fast shape in flight the first time that many fly at once
        // (the golden hammer's); made now, the later ones wait unused. The first ones may sweep the
        // whole wall, the rest get room for a few hundred hits.
        var queryType = queries.GetType().GetGenericArguments()[0];
        while (queries.Count < FastShapeReserve && MakeQuery(queryType) is { } made)
        {
            queries.Add(made);
        }

        Grow(CcdShapesField?.GetValue(Jitter), FastShapeReserve);
        Grow(CcdBodiesField?.GetValue(Jitter), FastShapeReserve);
        (CcdBodySetField?.GetValue(Jitter) as HashSet<RigidBody>)?.EnsureCapacity(FastShapeReserve);
        for (var i = 0; i < queries.Count; i++)
        {
            var hits = queries[i]?.GetType().GetField("Hits", Inner)?.GetValue(queries[i]);
            Grow(hits, i < SweepingShapes ? bodies : FewHits);
        }
    }

    // One of Jitter's continuous-detection queries (made with its world); null when this Jitter makes them otherwise.
    private object? MakeQuery(Type queryType)
    {
        try
        {
            return Activator.CreateInstance(queryType, Inner, null, [Jitter], null);
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or ArgumentException)
        {
            WarnReserve();
            return null;
        }
    }

    // A list of Jitter's, by its Capacity property (its element type is Jitter's own).
    private static void Grow(object? list, int room)
    {
        var capacity = list?.GetType().GetProperty(nameof(List<int>.Capacity));
        if (capacity?.GetValue(list) is int now && now < room)
        {
            capacity.SetValue(list, room);
        }
    }

    private void WarnReserve()
    {
        if (!_reserveWarned)
        {
            _reserveWarned = true;
            Log.Warning("Physics: this Jitter version keeps its islands, contact lists or tree under other names; they grow in play.");
        }
    }
}
