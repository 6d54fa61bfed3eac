using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orv.Engine.Physics;

/// <summary>
/// Contacts among the moving boxes of one crowded layer (the game's debris), found through a
/// uniform grid instead of Jitter's tree. In the tree a cloud of fast bodies pairs up by their
/// velocity-stretched bounds (a thousand flying bricks held some 55,000 stored pairs, walked every
/// step); here each step bins the members by centre and tests only neighbours whose bounding
/// spheres meet, with <see cref="BoxBoxCollision"/>. The tree's pair test leaves exactly these
/// pairs out (<see cref="Handles"/>); contacts go to Jitter's arbiters as its own would. The
/// members meet the still boxes of the wall layer (<see cref="Wall"/>) here too, in any crowd.
/// </summary>
internal sealed class CrowdedLayerPairs
{
    private const long CellBits = 21;

    // Cells per task when the step runs on Jitter's workers.
    private const int Batch = 8;

    // Members per task for the wall's pairs.
    private const int WallBatch = 64;

    // Moving bodies per task when looking for members.
    private const int CollectBatch = 256;

    // The neighbour cells ahead of a cell: with the cell itself, each pair of cells once.
    private static readonly (int X, int Y, int Z)[] Ahead =
    [
        (1, -1, -1), (1, -1, 0), (1, -1, 1), (1, 0, -1), (1, 0, 0), (1, 0, 1), (1, 1, -1), (1, 1, 0), (1, 1, 1),
        (0, 1, -1), (0, 1, 0), (0, 1, 1), (0, 0, 1),
    ];
    private const long CellMask = (1L << (int)CellBits) - 1;

    private readonly World _world;
    private readonly CollisionFilter _filter;
    private Member[] _members;
    private long[] _keys;
    private int[] _order;
    private long[] _tableKeys;
    private int[] _tableRun;
    private Run[] _runs;
    private int _runCount;
    private int _count;
    private int _stamp;
    private PhysicsBody?[] _previous;
    private int _previousCount;
    private readonly Action<Range> _pairs;
    private readonly Action<Range> _wallPairs;
    private readonly Action<Range> _look;
    private PhysicsBody?[] _candidates;
    private Member[] _found;

    public CrowdedLayerPairs(World world, CollisionFilter filter, int capacity)
    {
        _world = world;
        _filter = filter;
        capacity = Math.Max(16, capacity);
        _members = new Member[capacity];
        _keys = new long[capacity];
        _order = new int[capacity];
        _previous = new PhysicsBody?[capacity];
        _tableKeys = new long[capacity * 2];
        _tableRun = new int[capacity * 2];
        _runs = new Run[capacity];
        _pairs = Pairs;
        _wallPairs = WallPairs;
        _look = Look;
        Wall = new CrowdWallGrid(world, capacity);
        _candidates = new PhysicsBody?[capacity];
        _found = new Member[capacity];
    }

    /// <summary>The still boxes the members meet through a grid rather than the tree (the wall they came from).</summary>
    public CrowdWallGrid Wall { get; }

    /// <summary>The crowded layer, or −1 for none.</summary>
    public int Layer { get; set; } = -1;

    /// <summary>
    /// Above this many members the members do not meet each other at all this step: a blast of a
    /// thousand small bricks jams into itself for a few steps, too fast for the eye to follow.
    /// </summary>
    public int MaxMembers { get; set; } = int.MaxValue;

    /// <summary>Whether the last <see cref="Find"/> kept members apart: over <see cref="MaxMembers"/>, and since then not yet below a quarter of it.</summary>
    public bool OverCrowded { get; private set; }

    /// <summary>
    /// Whether <paramref name="members"/> in motion stay apart this step. Once over the cap, the
    /// cloud stays apart until most of it is gone: re-enabling contacts while hundreds still lie
    /// in heaps would bring the jam back late.
    /// </summary>
    public static bool KeepsApart(int members, int cap, bool wereApart) =>
        members > cap || (wereApart && members > cap / 4);

    /// <summary>
    /// Compiles the search ahead (the runtime compiles each method fully at its first call, and the
    /// first blast of a run must not wait for that): the sort, and each step of the pass.
    /// </summary>
    public static void Prepare()
    {
        // The neighbour table is made here, not at the first blast's first look at it.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(CrowdedLayerPairs).TypeHandle);
        Array.Sort(new long[] { 2, 1 }, new int[] { 0, 1 }, 0, 2);
        const System.Reflection.BindingFlags Own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var type in new[] { typeof(CrowdedLayerPairs), typeof(CrowdWallGrid) })
        {
            foreach (var method in type.GetMethods(Own))
            {
                System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
        }
    }

    /// <summary>Whether the pair is one this grid handles (so the tree must not): two members, or a member and a box of the wall.</summary>
    public bool Handles(ColliderBoxShape a, ColliderBoxShape b)
    {
        if (a.InWall)
        {
            return IsMember(b);
        }

        if (b.InWall)
        {
            return IsMember(a);
        }

        // The layers first: the tree asks this for every stored pair of a debris box and the ground.
        return (a.Filter & FilterBits.LayerMask) == Layer && (b.Filter & FilterBits.LayerMask) == Layer && IsMember(a) && IsMember(b);
    }

    /// <summary>
    /// Registers this step's contacts among the members, before Jitter's step. A body that stopped
    /// being a member since the last step (turned kinematic, changed layer) goes back through the
    /// tree's pair search, which had left its pairs with members out.
    /// </summary>
    public void Find(ReadOnlySpan<PhysicsBody?> moving, ReadOnlySpan<PhysicsBody?> live, bool multiThread)
    {
        _stamp++;
        _count = 0;
        var layer = Layer;
        if (layer >= 0)
        {
            Collect(moving, multiThread);
        }

        Release();
        OverCrowded = KeepsApart(_count, MaxMembers, OverCrowded);
        var wall = Wall;
        if (_count > 0 && wall.Layer >= 0 && wall.Dirty)
        {
            wall.Rebuild(live);
        }

        wall.SearchLeaversAgain(this);
        if (_count == 0)
        {
            return;
        }

        var meetEachOther = _count >= 2 && !OverCrowded;
        var meetWall = !wall.Empty;
        if (meetEachOther)
        {
            Bin();
        }
        else
        {
            _runCount = 0;
        }

        if (!multiThread || (_runCount < 2 * Batch && _count < 2 * WallBatch))
        {
            if (meetEachOther)
            {
                Pairs(new Range(0, _runCount));
            }

            if (meetWall)
            {
                WallPairs(new Range(0, _count));
            }

            return;
        }

        // Batches for Jitter's workers: the main thread takes part and steals.
        if (meetEachOther)
        {
            AddBatches(_pairs, _runCount, Batch);
        }

        if (meetWall)
        {
            AddBatches(_wallPairs, _count, WallBatch);
        }

        Jitter2.Parallelization.ThreadPool.Instance.Execute();
    }

    private static void AddBatches(Action<Range> work, int count, int batch)
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        for (var start = 0; start < count; start += batch)
        {
            pool.AddTask(work, new Range(start, Math.Min(count, start + batch)));
        }
    }

    /// <summary>The wall's boxes near the awake members in <paramref name="range"/> (member indices).</summary>
    private void WallPairs(Range range)
    {
        var wall = Wall;
        var wallRadius = wall.MaxRadius;
        for (var m = range.Start; m < range.End; m++)
        {
            ref var member = ref _members[m];
            if (!member.Active || !wall.Cells(member.Centre, member.Radius + wallRadius, out var cells))
            {
                continue;
            }

            for (var z = cells.Z0; z <= cells.Z1; z++)
            {
                for (var y = cells.Y0; y <= cells.Y1; y++)
                {
                    for (var x = cells.X0; x <= cells.X1; x++)
                    {
                        var (start, end) = wall.Cell(x, y, z);
                        for (var i = start; i < end; i++)
                        {
                            ref readonly var box = ref wall.At(i);
                            var reach = member.Radius + box.Radius;
                            if (!box.Struck && (box.Centre - member.Centre).LengthSquared() < reach * reach)
                            {
                                Test(member.Shape, box.Shape);
                            }
                        }
                    }
                }
            }
        }
    }

    public bool IsMember(ColliderBoxShape shape)
    {
        var bits = shape.Filter;
        var body = shape.RigidBody;
        return (bits & FilterBits.LayerMask) == Layer
            && (bits & FilterBits.NoContacts) == 0
            && body is not null
            && body.MotionType == MotionType.Dynamic
            && !body.EnableCcd
            && body.Shapes.Count == 1;
    }

    /// <summary>
    /// This step's members with their centres. Reading a thousand bodies' state is a chase through
    /// a dozen objects each, so a large set is read on Jitter's workers and gathered afterwards.
    /// </summary>
    private void Collect(ReadOnlySpan<PhysicsBody?> moving, bool multiThread)
    {
        var n = moving.Length;
        if (_candidates.Length < n)
        {
            var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n);
            _candidates = new PhysicsBody?[size];
            _found = new Member[size];
        }

        moving.CopyTo(_candidates);
        if (multiThread && n >= 2 * CollectBatch)
        {
            AddBatches(_look, n, CollectBatch);
            Jitter2.Parallelization.ThreadPool.Instance.Execute();
        }
        else
        {
            Look(new Range(0, n));
        }

        var maxRadius = 0f;
        for (var i = 0; i < n; i++)
        {
            _candidates[i] = null;
            ref var found = ref _found[i];
            if (found.Shape is null)
            {
                continue;
            }

            if (_count == _members.Length)
            {
                Grow();
            }

            maxRadius = Math.Max(maxRadius, found.Radius);
            _members[_count++] = found;
            found = default;
        }

        _cell = Math.Max(1e-3f, 2f * maxRadius);
    }

    /// <summary>Whether each candidate in <paramref name="range"/> is a member this step, and if so where it is.</summary>
    private void Look(Range range)
    {
        for (var i = range.Start; i < range.End; i++)
        {
            if (_candidates[i] is not { Colliders.Count: 1 } body || body.Colliders[0].AddedShape is not ColliderBoxShape box || !IsMember(box))
            {
                continue;
            }

            ref var data = ref box.RigidBody.Data;
            _found[i] = new Member { Body = body, Shape = box, Centre = data.Position, Radius = (box.Size * 0.5f).Length(), Active = data.IsActive };
            body.CrowdStamp = _stamp;
        }
    }

    private float _cell = 1f;

    /// <summary>Last step's members that are members no more get their tree pairs searched again.</summary>
    private void Release()
    {
        for (var i = 0; i < _previousCount; i++)
        {
            var body = _previous[i]!;
            _previous[i] = null;
            if (body.CrowdStamp == _stamp || body.Removed || !body.Live)
            {
                continue;
            }

            var colliders = body.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                if (colliders[k].AddedShape is { } shape && _world.DynamicTree.Proxies.Contains(shape))
                {
                    _world.DynamicTree.Update(shape);
                }
            }
        }

        if (_previous.Length < _count)
        {
            _previous = new PhysicsBody?[_members.Length];
        }

        for (var i = 0; i < _count; i++)
        {
            _previous[i] = _members[i].Body;
        }

        _previousCount = _count;
    }

    /// <summary>Sorts the members by cell, notes each cell's run and indexes the runs in an open-addressed table.</summary>
    private void Bin()
    {
        var inverse = 1f / _cell;
        for (var i = 0; i < _count; i++)
        {
            var c = _members[i].Centre;
            _keys[i] = Key((int)MathF.Floor(c.X * inverse), (int)MathF.Floor(c.Y * inverse), (int)MathF.Floor(c.Z * inverse));
            _order[i] = i;
        }

        Array.Sort(_keys, _order, 0, _count);
        var size = _tableKeys.Length;
        if (size < _count * 2)
        {
            size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(_count * 2));
            _tableKeys = new long[size];
            _tableRun = new int[size];
        }

        if (_runs.Length < _count)
        {
            _runs = new Run[_members.Length];
        }

        Array.Fill(_tableKeys, long.MinValue);
        _runCount = 0;
        for (var i = 0; i < _count; i++)
        {
            if (i > 0 && _keys[i] == _keys[i - 1])
            {
                _runs[_runCount - 1].End = i + 1;
                continue;
            }

            var c = _members[_order[i]].Centre;
            _runs[_runCount] = new Run
            {
                Start = i,
                End = i + 1,
                X = (int)MathF.Floor(c.X * inverse),
                Y = (int)MathF.Floor(c.Y * inverse),
                Z = (int)MathF.Floor(c.Z * inverse),
            };
            var slot = Slot(_keys[i]);
            while (_tableKeys[slot] != long.MinValue)
            {
                slot = (slot + 1) & (_tableKeys.Length - 1);
            }

            _tableKeys[slot] = _keys[i];
            _tableRun[slot] = _runCount;
            _runCount++;
        }
    }

    /// <summary>
    /// The pairs of the cells in <paramref name="range"/> (run indices): within each cell, and with
    /// the thirteen neighbour cells ahead of it, so each pair of cells is looked at once.
    /// </summary>
    private void Pairs(Range range)
    {
        for (var r = range.Start; r < range.End; r++)
        {
            var run = _runs[r];
            for (var s = run.Start; s < run.End; s++)
            {
                for (var t = s + 1; t < run.End; t++)
                {
                    Near(s, t);
                }
            }

            for (var n = 0; n < Ahead.Length; n++)
            {
                var (dx, dy, dz) = Ahead[n];
                var q = RunAt(Key(run.X + dx, run.Y + dy, run.Z + dz));
                if (q < 0)
                {
                    continue;
                }

                var other = _runs[q];
                for (var s = run.Start; s < run.End; s++)
                {
                    for (var t = other.Start; t < other.End; t++)
                    {
                        Near(s, t);
                    }
                }
            }
        }
    }

    private void Near(int s, int t)
    {
        ref var a = ref _members[_order[s]];
        ref var b = ref _members[_order[t]];
        var reach = a.Radius + b.Radius;
        if ((a.Active || b.Active) && (b.Centre - a.Centre).LengthSquared() < reach * reach)
        {
            Test(a.Shape, b.Shape);
        }
    }

    /// <summary>
    /// A box pair whose bounds touch: the separating-axis box test (a fraction of the cost of
    /// Jitter's general one, which the tree's pairs still use), four points at most, handed to
    /// Jitter's arbiter for the pair as its own detection would.
    /// </summary>
    private void Test(ColliderBoxShape a, ColliderBoxShape b)
    {
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
        }

        if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox) || !_filter.Allowed(a, b))
        {
            return;
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        ref var dataA = ref bodyA.Data;
        ref var dataB = ref bodyB.Data;
        Span<JVector> onA = stackalloc JVector[BoxBoxCollision.MaxPoints];
        Span<JVector> onB = stackalloc JVector[BoxBoxCollision.MaxPoints];
        var count = BoxBoxCollision.Collide(dataA.Position, dataA.Orientation, a.Size * 0.5f, dataB.Position, dataB.Orientation, b.Size * 0.5f, out var normal, onA, onB);
        if (count == 0)
        {
            return;
        }

        count = BoxBoxCollision.KeepFour(onA, onB, count, normal);
        _world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, bodyA, bodyB, out var arbiter);
        for (var i = 0; i < count; i++)
        {
            _world.RegisterContact(arbiter, onA[i], onB[i], normal);
        }
    }

    private int RunAt(long key)
    {
        var mask = _tableKeys.Length - 1;
        var slot = Slot(key);
        while (true)
        {
            var k = _tableKeys[slot];
            if (k == key)
            {
                return _tableRun[slot];
            }

            if (k == long.MinValue)
            {
                return -1;
            }

            slot = (slot + 1) & mask;
        }
    }

    private int Slot(long key) => (int)((ulong)(key * -7046029254386353131L) >> 40) & (_tableKeys.Length - 1);

    private static long Key(int x, int y, int z) =>
        ((x & CellMask) << (int)(2 * CellBits)) | ((y & CellMask) << (int)CellBits) | (z & CellMask);

    private void Grow()
    {
        var size = _members.Length * 2;
        Array.Resize(ref _members, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _order, size);
    }

    private readonly record struct Range(int Start, int End);

    /// <summary>One cell's members: a run of the sorted order.</summary>
    private struct Run
    {
        public int Start;
        public int End;
        public int X;
        public int Y;
        public int Z;
    }

    private struct Member
    {
        public PhysicsBody Body;
        public ColliderBoxShape Shape;
        public JVector Centre;
        public float Radius;
        public bool Active;
    }
}
