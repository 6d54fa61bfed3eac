/*
 * Checks that `GlRenderer` takes the renderer name out of a raylib log line and tells software
 * rasterisers from real graphics hardware.
 */
using Orv.Desktop.Hosting;

namespace Orv.Desktop.Tests.Hosting;

public sealed class GlRendererTests
{
    /// <summary>
    /// A line without "Renderer:" gives null, and null counts as not software. The Intel row shows
    /// that "Mesa" in a name is no sign of software, since Mesa also drives hardware.
    /// </summary>
    [Theory]
    [InlineData("raylib:     > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)", "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("raylib:     > Renderer: softpipe", "softpipe", true)]
    [InlineData("raylib:     > Renderer: GDI Generic", "GDI Generic", true)]
    [InlineData("raylib:     > Renderer: NVIDIA GeForce RTX 3060/PCIe/SSE2", "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("raylib:     > Renderer: Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("raylib:     > Vendor:   Mesa/X.org", null, false)]
    public void ReadsTheRendererLineAndTellsSoftwareRasterisers(string line, string? renderer, bool software)
    {
        var name = GlRenderer.FromDeviceLine(line);

        Assert.Equal(renderer, name);
        Assert.Equal(software, GlRenderer.IsSoftware(name));
    }
}
