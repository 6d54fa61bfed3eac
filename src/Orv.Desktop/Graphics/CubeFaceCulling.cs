using System.Numerics;

namespace Orv.Desktop.Graphics;

/// <summary>
/// Which faces of the axis-aligned opaque cubes (the bricks standing in the wall) can be seen:
/// a face is left out when the eye is behind its plane (the back of the wall, the far sides) or
/// when a cube of the same size sits against it (inside the wall). Tumbling bricks are turned
/// and keep every face. Works on instances packed as <see cref="InstancedMeshBatch.Pack"/> does.
/// Positions go to a millimetre grid, so bricks laid edge to edge find each other.
/// </summary>
public sealed class CubeFaceCulling
{
    private const float GridPerUnit = 1000f;

    /// <summary>Turn below which a brick still counts as standing square (a fraction of its size).</summary>
    private const float SquareTolerance = 1e-4f;

    private readonly HashSet<CellKey> _cells = new(4096);

    public int CellCount => _cells.Count;

    public void Clear() => _cells.Clear();

    /// <summary>A cube turned by nothing and not mirrored: its faces lie along the axes.</summary>
    public static bool IsSquare(in Matrix4x4 packed)
    {
        var sx = packed.M11;
        var sy = packed.M22;
        var sz = packed.M33;
        if (!(sx > 0f && sy > 0f && sz > 0f))
        {
            return false;
        }

        var limit = SquareTolerance * MathF.Min(sx, MathF.Min(sy, sz));
        return MathF.Abs(packed.M12) <= limit && MathF.Abs(packed.M13) <= limit
            && MathF.Abs(packed.M21) <= limit && MathF.Abs(packed.M23) <= limit
            && MathF.Abs(packed.M31) <= limit && MathF.Abs(packed.M32) <= limit;
    }

    /// <summary>Notes a square cube's place, for its neighbours' <see cref="Covered"/>.</summary>
    public void Add(in Matrix4x4 packed) => _cells.Add(Key(packed, Vector3.Zero));

    /// <summary>The faces of a square cube that another square cube of its size sits against.</summary>
    public int Covered(in Matrix4x4 packed)
    {
        var size = new Vector3(packed.M11, packed.M22, packed.M33);
        var mask = 0;
        mask |= _cells.Contains(Key(packed, new Vector3(size.X, 0f, 0f))) ? 1 : 0;
        mask |= _cells.Contains(Key(packed, new Vector3(-size.X, 0f, 0f))) ? 2 : 0;
        mask |= _cells.Contains(Key(packed, new Vector3(0f, size.Y, 0f))) ? 4 : 0;
        mask |= _cells.Contains(Key(packed, new Vector3(0f, -size.Y, 0f))) ? 8 : 0;
        mask |= _cells.Contains(Key(packed, new Vector3(0f, 0f, size.Z))) ? 16 : 0;
        mask |= _cells.Contains(Key(packed, new Vector3(0f, 0f, -size.Z))) ? 32 : 0;
        return mask;
    }

    /// <summary>The faces of a square cube whose outer side <paramref name="eye"/> is on (the faces it can see).</summary>
    public static int FacingEye(in Matrix4x4 packed, Vector3 eye)
    {
        var centre = new Vector3(packed.M14, packed.M24, packed.M34);
        var half = new Vector3(packed.M11, packed.M22, packed.M33) * 0.5f;
        var mask = 0;
        mask |= eye.X > centre.X + half.X ? 1 : 0;
        mask |= eye.X < centre.X - half.X ? 2 : 0;
        mask |= eye.Y > centre.Y + half.Y ? 4 : 0;
        mask |= eye.Y < centre.Y - half.Y ? 8 : 0;
        mask |= eye.Z > centre.Z + half.Z ? 16 : 0;
        mask |= eye.Z < centre.Z - half.Z ? 32 : 0;
        return mask;
    }

    private static CellKey Key(in Matrix4x4 packed, Vector3 offset) => new(
        Grid(packed.M14 + offset.X),
        Grid(packed.M24 + offset.Y),
        Grid(packed.M34 + offset.Z),
        Grid(packed.M11),
        Grid(packed.M22),
        Grid(packed.M33));

    private static int Grid(float v) => (int)MathF.Round(v * GridPerUnit);

    private readonly record struct CellKey(int X, int Y, int Z, int SizeX, int SizeY, int SizeZ);
}
