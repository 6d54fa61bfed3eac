namespace Orv.Desktop.Hosting;

/// <summary>
/// The OpenGL renderer's name as raylib reports it when the window opens, and whether it is a
/// software rasteriser (the CPU draws, so 4x multisampling costs a third of the frame or more).
/// </summary>
public static class GlRenderer
{
    private const string RendererPrefix = "> Renderer:";

    // Mesa's CPU drivers, Google's CPU Vulkan/GL layer, and Windows' GDI fallback.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic"];

    /// <summary>The renderer name from one of raylib's device lines, or null when the line is another one.</summary>
    public static string? FromDeviceLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var at = line.IndexOf(RendererPrefix, StringComparison.Ordinal);
        return at < 0 ? null : line[(at + RendererPrefix.Length)..].Trim();
    }

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return false;
        }

        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
