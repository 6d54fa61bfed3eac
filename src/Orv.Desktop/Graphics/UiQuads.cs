using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// Textured quads and fans with a colour per corner, queued on raylib's 2D batch the same way
/// its own texture drawing does. Coordinates are 2D units, y down.
/// </summary>
internal static class UiQuads
{
    /// <summary>One quad; corners in the order top-left, bottom-left, bottom-right, top-right.</summary>
    public static void Quad(uint texture, Rectangle area, Rectangle uv, Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        Begin(texture, DrawMode.Quads, 4);
        var x1 = area.X + area.Width;
        var y1 = area.Y + area.Height;
        var u1 = uv.X + uv.Width;
        var v1 = uv.Y + uv.Height;
        Vertex(area.X, area.Y, uv.X, uv.Y, topLeft);
        Vertex(area.X, y1, uv.X, v1, bottomLeft);
        Vertex(x1, y1, u1, v1, bottomRight);
        Vertex(x1, area.Y, u1, uv.Y, topRight);
        End();
    }

    /// <summary>Opens a batch of quads (or triangles) on <paramref name="texture"/>; 0 means plain colour.</summary>
    public static void Begin(uint texture, DrawMode mode, int vertices)
    {
        // Flushes first when the batch could not take the vertices.
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(mode);
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    public static void Vertex(float x, float y, float u, float v, Color colour)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    public static void Vertex(Vector2 position, Vector2 uv, Color colour) => Vertex(position.X, position.Y, uv.X, uv.Y, colour);

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
