using System.Numerics;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The box around the eye in which no face plane of a set of axis-aligned faces is crossed: as
/// long as the eye stays inside it, every face still faces the eye, or not, as it did.
/// </summary>
public struct EyeRegion
{
    private Vector3 _low;
    private Vector3 _high;
    private Vector3 _eye;

    /// <summary>Starts an empty region around <paramref name="eye"/> (the whole of space).</summary>
    public void Reset(Vector3 eye)
    {
        _eye = eye;
        _low = new Vector3(float.NegativeInfinity);
        _high = new Vector3(float.PositiveInfinity);
    }

    /// <summary>Notes a face plane at <paramref name="coordinate"/> across <paramref name="axis"/> (0 x, 1 y, 2 z).</summary>
    public void NotePlane(int axis, float coordinate)
    {
        var eye = axis == 0 ? _eye.X : axis == 1 ? _eye.Y : _eye.Z;
        if (coordinate <= eye)
        {
            Set(ref _low, axis, MathF.Max(Get(_low, axis), coordinate));
        }

        if (coordinate >= eye)
        {
            Set(ref _high, axis, MathF.Min(Get(_high, axis), coordinate));
        }
    }

    /// <summary>
    /// Notes the planes of the faces in <paramref name="faces"/> (a face mask, see
    /// <see cref="FacetedCube"/>) of the square cube <paramref name="packed"/> (see <see cref="InstancedMeshBatch.Pack"/>).
    /// </summary>
    public void NoteFaces(in Matrix4x4 packed, int faces)
    {
        var halfX = packed.M11 * 0.5f;
        var halfY = packed.M22 * 0.5f;
        var halfZ = packed.M33 * 0.5f;
        Note(faces, 1, 0, packed.M14 + halfX);
        Note(faces, 2, 0, packed.M14 - halfX);
        Note(faces, 4, 1, packed.M24 + halfY);
        Note(faces, 8, 1, packed.M24 - halfY);
        Note(faces, 16, 2, packed.M34 + halfZ);
        Note(faces, 32, 2, packed.M34 - halfZ);
    }

    /// <summary>True when <paramref name="eye"/> lies strictly inside (an eye on a plane sees that face edge on).</summary>
    public readonly bool Contains(Vector3 eye) =>
        eye.X > _low.X && eye.X < _high.X && eye.Y > _low.Y && eye.Y < _high.Y && eye.Z > _low.Z && eye.Z < _high.Z;

    private void Note(int faces, int bit, int axis, float coordinate)
    {
        if ((faces & bit) != 0)
        {
            NotePlane(axis, coordinate);
        }
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else if (axis == 1)
        {
            v.Y = value;
        }
        else
        {
            v.Z = value;
        }
    }
}
