namespace Orv.Engine.Resources.Png;

/// <summary>What the chunks of one PNG file say: its header, colours, transparency and where its image data lies.</summary>
internal sealed class PngLayout(PngHeader header)
{
    public PngHeader Header { get; } = header;

    /// <summary>256 RGBA entries; entries the palette leaves out stay opaque black, as an index past the palette reads.</summary>
    public byte[]? Palette { get; set; }

    public int PaletteEntries { get; set; }

    /// <summary>The grey level or the red, green and blue samples (at the picture's bit depth) that are transparent.</summary>
    public ushort[]? TransparentKey { get; set; }

    public List<(int Offset, int Length)> ImageData { get; } = [];
}
