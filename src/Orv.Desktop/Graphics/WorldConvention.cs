using System.Numerics;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The one place where the game's left-handed world (x right, y up, z forward, away from a
/// default camera) becomes raylib's right-handed one: z is mirrored. Conjugating every matrix
/// with the mirror keeps its determinant, so meshes keep their winding, and the camera's
/// forward (+z for the game) becomes GL's -z.
/// </summary>
public static class WorldConvention
{
    /// <summary>A game-world point in raylib's space.</summary>
    public static Vector3 ToRender(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>
    /// diag(1, 1, -1) · <paramref name="world"/> · diag(1, 1, -1) for a System.Numerics matrix
    /// (row vectors): the entries that mix z with another axis change sign.
    /// </summary>
    public static Matrix4x4 ToRender(in Matrix4x4 world)
    {
        var m = world;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        m.M43 = -m.M43;
        return m;
    }

    /// <summary>World-to-camera matrix (raylib space) of a camera placed in the game's world; scale is ignored.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = ToRender(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));
        return Matrix4x4.Invert(cameraToWorld, out var view) ? view : Matrix4x4.Identity;
    }

    /// <summary>Projection for a vertical field of view in degrees into GL clip space.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        // Guard the values a scene might hold mid-tween or by mistake.
        var fov = Math.Clamp(float.IsFinite(fieldOfViewDegrees) ? fieldOfViewDegrees : 60f, 1f, 179f);
        near = float.IsFinite(near) && near > 1e-4f ? near : 0.01f;
        far = float.IsFinite(far) && far > near ? far : near + 1000f;
        aspect = float.IsFinite(aspect) && aspect > 0f ? aspect : 1f;
        return View3D.Perspective(fov * MathF.PI / 180f, aspect, near, far);
    }
}
