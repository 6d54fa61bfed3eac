/*
 * Describes how a few vector, rotation and colour types turn into named floats and back. For picks
 * the layout by type; Read unpacks a boxed value into an array, and Create builds a boxed value
 * from one. Names, Read and Create share one order, so position i means the same component in all
 * three.
 */
using System.Numerics;
using Orv.Engine.Rendering;

namespace Orv.Engine.Serialization;

/// <summary>
/// Vectors, rotations and colours are written as small objects of named floats
/// ({"x":..,"y":..,"z":..}) rather than through their own fields, whose names and layout
/// are not what asset files should depend on.
/// </summary>
internal sealed class FloatStructLayout
{
    private static readonly string[] Xy = ["x", "y"];
    private static readonly string[] Xyz = ["x", "y", "z"];
    private static readonly string[] Xyzw = ["x", "y", "z", "w"];
    private static readonly string[] Rgba = ["r", "g", "b", "a"];

    private FloatStructLayout(string[] names, Func<object, float[]> read, Func<float[], object> create)
    {
        Names = names;
        Read = read;
        Create = create;
    }

    /// <summary>
    /// The array is shared by all layouts of the same shape, so callers must not write to it.
    /// </summary>
    public string[] Names { get; }

    public Func<object, float[]> Read { get; }

    /// <summary>
    /// Reads by position without checking the length: a Vector3 needs at least three floats, and a
    /// shorter array throws.
    /// </summary>
    public Func<float[], object> Create { get; }

    /// <summary>
    /// Case-sensitive, and gives -1 for an unknown name: "y" is 1 in a Vector3, "Y" is -1.
    /// </summary>
    public int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>
    /// Compares exact types and returns null for others, so a null result means the type has no
    /// such layout.
    /// </summary>
    public static FloatStructLayout? For(Type type)
    {
        if (type == typeof(Vector2))
        {
            return new(Xy, o => { var v = (Vector2)o; return [v.X, v.Y]; }, f => new Vector2(f[0], f[1]));
        }

        if (type == typeof(Vector3))
        {
            return new(Xyz, o => { var v = (Vector3)o; return [v.X, v.Y, v.Z]; }, f => new Vector3(f[0], f[1], f[2]));
        }

        if (type == typeof(Vector4))
        {
            return new(Xyzw, o => { var v = (Vector4)o; return [v.X, v.Y, v.Z, v.W]; }, f => new Vector4(f[0], f[1], f[2], f[3]));
        }

        if (type == typeof(Quaternion))
        {
            return new(Xyzw, o => { var q = (Quaternion)o; return [q.X, q.Y, q.Z, q.W]; }, f => new Quaternion(f[0], f[1], f[2], f[3]));
        }

        if (type == typeof(ColorRgba))
        {
            return new(Rgba, o => { var c = (ColorRgba)o; return [c.r, c.g, c.b, c.a]; }, f => new ColorRgba(f[0], f[1], f[2], f[3]));
        }

        return null;
    }
}
