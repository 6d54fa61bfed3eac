using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orv.Engine.Physics;

/// <summary>
/// The still boxes of one layer (the wall the debris was knocked from), binned once into a dense
/// grid so the crowd's members find the ones they touch by looking up a few cells. In Jitter's
/// tree every flying brick paired with the dozens of wall bricks its velocity-stretched bounds
/// swept (a thousand in the air held some 42,000 stored pairs, each filtered and bounds-tested
/// every step); the wall does not move, so binning it again is needed only when a box joins or
/// moves. A box that leaves (knocked off, taken away) is only struck out of its cell.
/// </summary>
internal sealed class CrowdWallGrid
{
    /// <summary>The grid never holds more cells than this many per box (a sparse wall gets coarser cells).</summary>
    private const int CellsPerBox = 8;

    private const int MinCells = 4096;

    // A box's slot while a rebuild runs, for one held before it.
    private const int Struck = -2;

    private readonly World _world;
    private readonly List<ColliderBoxShape> _searchAgain;
    private ColliderBoxShape?[] _left;
    private Entry[] _entries;
    private int[] _cellStart;
    private int[] _cellOf;
    private Entry[] _binned;
    private int _count;
    private JVector _origin;
    private float _inverse;
    private int _nx;
    private int _ny;
    private int _nz;

    /// <summary>Sized for <paramref name="capacity"/> boxes, so a wall of that many never grows it in play.</summary>
    public CrowdWallGrid(World world, int capacity)
    {
        _world = world;
        capacity = Math.Max(64, capacity);
        _searchAgain = new List<ColliderBoxShape>(capacity);
        _left = new ColliderBoxShape?[capacity];
        _entries = new Entry[capacity];
        _cellOf = new int[capacity];
        _binned = new Entry[capacity];
        _cellStart = new int[Math.Max(MinCells, capacity * CellsPerBox) + 1];
    }

    /// <summary>The layer whose still boxes are held here, or −1 for none.</summary>
    public int Layer { get; set; } = -1;

    /// <summary>Something on the layer may have changed since the last <see cref="Rebuild"/>.</summary>
    public bool Dirty { get; set; } = true;

    public bool Empty => _count == 0;

    /// <summary>The largest bounding-sphere radius of a held box.</summary>
    public float MaxRadius { get; private set; }

    /// <summary>Whether a change to <paramref name="body"/> can change what the grid holds.</summary>
    public bool Concerns(PhysicsBody body)
    {
        if (Layer < 0)
        {
            return false;
        }

        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Layer == Layer || c.AddedShape is ColliderBoxShape { InWall: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes in every live static body's plain box on the layer. A box that left since the last
    /// rebuild waits for the tree's pair search (<see cref="SearchLeaversAgain"/>), which had left
    /// its pairs with members to this grid.
    /// </summary>
    public void Rebuild(ReadOnlySpan<PhysicsBody?> live)
    {
        Dirty = false;
        var previous = _count;
        if (_left.Length < previous)
        {
            _left = new ColliderBoxShape?[_entries.Length];
        }

        for (var i = 0; i < previous; i++)
        {
            var shape = _entries[i].Shape;
            _left[i] = shape;
            if (shape.WallSlot >= 0)
            {
                shape.WallSlot = Struck;
            }
        }

        var count = 0;
        var maxRadius = 0f;
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        for (var i = 0; i < live.Length; i++)
        {
            if (live[i] is not { } body || body.Jitter.MotionType != MotionType.Static)
            {
                continue;
            }

            var colliders = body.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                if (colliders[k].AddedShape is not ColliderBoxShape box
                    || (box.Filter & FilterBits.LayerMask) != Layer
                    || (box.Filter & FilterBits.NoContacts) != 0)
                {
                    continue;
                }

                if (count == _entries.Length)
                {
                    Array.Resize(ref _entries, count * 2);
                }

                var centre = box.RigidBody.Data.Position;
                var radius = (box.Size * 0.5f).Length();
                _entries[count++] = new Entry { Shape = box, Centre = centre, Radius = radius };
                box.WallSlot = 0;
                maxRadius = Math.Max(maxRadius, radius);
                min = JVector.Min(min, centre);
                max = JVector.Max(max, centre);
            }
        }

        ReleaseLeavers(previous);
        _count = count;
        MaxRadius = maxRadius;
        if (count > 0)
        {
            Bin(min, max, Math.Max(1e-3f, 2f * maxRadius));
        }
    }

    /// <summary>Boxes that were here and are no more, still in the world, wait to go back to the tree's pair search.</summary>
    private void ReleaseLeavers(int previous)
    {
        for (var i = 0; i < previous; i++)
        {
            var shape = _left[i]!;
            _left[i] = null;
            if (shape.WallSlot == Struck)
            {
                shape.WallSlot = -1;
                _searchAgain.Add(shape);
            }
        }
    }

    /// <summary>
    /// Strikes a box out of the grid at once (its body stopped being still, it left the layer or
    /// the world). Unless it is <paramref name="leavingTree"/>, the tree searches its pairs with
    /// crowd members again at the next step, when it is known whether it is one itself.
    /// </summary>
    public void Leave(ColliderBoxShape box, bool leavingTree)
    {
        if (box.WallSlot < 0)
        {
            return;
        }

        _binned[box.WallSlot].Struck = true;
        box.WallSlot = -1;
        if (!leavingTree)
        {
            _searchAgain.Add(box);
        }
    }

    /// <summary>
    /// Boxes that left the grid: the tree had left out their pairs with crowd members. One that is a
    /// member now needs none of them from the tree (the grids find them), so only the others are
    /// entered again; a knocked-off wall of them would otherwise pair every brick with its neighbours.
    /// </summary>
    public void SearchLeaversAgain(CrowdedLayerPairs crowd)
    {
        var tree = _world.DynamicTree;
        for (var i = 0; i < _searchAgain.Count; i++)
        {
            var shape = _searchAgain[i];
            if (!shape.InWall && !crowd.IsMember(shape) && tree.Proxies.Contains(shape))
            {
                tree.Update(shape);
            }
        }

        _searchAgain.Clear();
    }

    /// <summary>The range of cells a sphere at <paramref name="centre"/> reaching <paramref name="reach"/> can touch; false if it misses the grid.</summary>
    public bool Cells(in JVector centre, float reach, out CellRange range)
    {
        range = default;
        if (_count == 0)
        {
            return false;
        }

        var inverse = _inverse;
        range.X0 = Math.Max(0, (int)MathF.Floor((centre.X - reach - _origin.X) * inverse));
        range.X1 = Math.Min(_nx - 1, (int)MathF.Floor((centre.X + reach - _origin.X) * inverse));
        range.Y0 = Math.Max(0, (int)MathF.Floor((centre.Y - reach - _origin.Y) * inverse));
        range.Y1 = Math.Min(_ny - 1, (int)MathF.Floor((centre.Y + reach - _origin.Y) * inverse));
        range.Z0 = Math.Max(0, (int)MathF.Floor((centre.Z - reach - _origin.Z) * inverse));
        range.Z1 = Math.Min(_nz - 1, (int)MathF.Floor((centre.Z + reach - _origin.Z) * inverse));
        return range.X0 <= range.X1 && range.Y0 <= range.Y1 && range.Z0 <= range.Z1;
    }

    /// <summary>The held boxes of one cell, as a range of <see cref="At"/>.</summary>
    public (int Start, int End) Cell(int x, int y, int z)
    {
        var cell = (((z * _ny) + y) * _nx) + x;
        return (_cellStart[cell], _cellStart[cell + 1]);
    }

    public ref readonly Entry At(int index) => ref _binned[index];

    private void Bin(JVector min, JVector max, float cell)
    {
        var span = max - min;
        var limit = Math.Max(MinCells, (long)_count * CellsPerBox);
        long nx, ny, nz;
        while (true)
        {
            nx = (long)(span.X / cell) + 1;
            ny = (long)(span.Y / cell) + 1;
            nz = (long)(span.Z / cell) + 1;
            if (nx * ny * nz <= limit)
            {
                break;
            }

            cell *= 1.5f;
        }

        _origin = min;
        _inverse = 1f / cell;
        _nx = (int)nx;
        _ny = (int)ny;
        _nz = (int)nz;
        var cells = _nx * _ny * _nz;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        }

        if (_cellOf.Length < _count)
        {
            _cellOf = new int[_entries.Length];
            _binned = new Entry[_entries.Length];
        }

        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < _count; i++)
        {
            var c = _entries[i].Centre - min;
            var x = Math.Min(_nx - 1, (int)(c.X * _inverse));
            var y = Math.Min(_ny - 1, (int)(c.Y * _inverse));
            var z = Math.Min(_nz - 1, (int)(c.Z * _inverse));
            var index = (((z * _ny) + y) * _nx) + x;
            _cellOf[i] = index;
            _cellStart[index + 1]++;
        }

        for (var i = 0; i < cells; i++)
        {
            _cellStart[i + 1] += _cellStart[i];
        }

        // Scattered in cell order, each cell's boxes follow one another.
        for (var i = 0; i < _count; i++)
        {
            var slot = _cellStart[_cellOf[i]]++;
            _binned[slot] = _entries[i];
            _entries[i].Shape.WallSlot = slot;
        }

        for (var i = cells; i > 0; i--)
        {
            _cellStart[i] = _cellStart[i - 1];
        }

        _cellStart[0] = 0;
    }

    public struct CellRange
    {
        public int X0;
        public int X1;
        public int Y0;
        public int Y1;
        public int Z0;
        public int Z1;
    }

    public struct Entry
    {
        public ColliderBoxShape Shape;
        public JVector Centre;
        public float Radius;

        /// <summary>Left since the binning: passed over.</summary>
        public bool Struck;
    }
}
