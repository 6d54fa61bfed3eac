using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// While open, translucent geometry tests depth but does not write it, so things behind a
/// glass panel drawn later still show. Blending itself is raylib's default alpha blend.
/// </summary>
internal readonly ref struct TranslucentScope
{
    private readonly bool _active;

    private TranslucentScope(bool active)
    {
        _active = active;
    }

    public static TranslucentScope Begin(bool translucent)
    {
        if (translucent)
        {
            // Pending batched 2D/3D lines must land with the depth state they were issued under.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }

        return new TranslucentScope(translucent);
    }

    public void Dispose()
    {
        if (_active)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }
}
