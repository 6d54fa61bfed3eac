using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// 3D pass from plain System.Numerics view and projection matrices, optionally limited to a
/// viewport (the letterboxed canvas). Equivalent to raylib's BeginMode3D without its camera type.
/// </summary>
public static class View3D
{
    private static bool _viewportSet;

    /// <param name="view">World to camera, e.g. Matrix4x4.CreateLookAt.</param>
    /// <param name="projection">Camera to clip space in GL's -1..1 depth range, e.g. <see cref="Perspective"/>.</param>
    /// <param name="viewport">Target area in render pixels, top-left origin; null for the whole window.</param>
    public static void Begin(in Matrix4x4 view, in Matrix4x4 projection, Rectangle? viewport = null)
    {
        Rlgl.DrawRenderBatchActive();
        if (viewport is { } area)
        {
            var renderHeight = Raylib.GetRenderHeight();
            var x = (int)MathF.Round(area.X);
            var width = (int)MathF.Round(area.Width);
            var height = (int)MathF.Round(area.Height);
            // GL counts viewport rows from the bottom.
            var y = renderHeight - (int)MathF.Round(area.Y) - height;
            Rlgl.Viewport(x, y, width, height);
            _viewportSet = true;
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    public static void End()
    {
        Raylib.EndMode3D();
        if (_viewportSet)
        {
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            _viewportSet = false;
        }
    }

    /// <summary>
    /// Right-handed perspective into GL clip space (depth -1..1). System.Numerics'
    /// CreatePerspectiveFieldOfView targets 0..1 depth, which GL would clip wrongly near the camera.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfViewY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
