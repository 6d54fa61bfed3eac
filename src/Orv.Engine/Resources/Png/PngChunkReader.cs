/*
 * Walks a PNG file once from front to back and gathers what decoding needs into a PngLayout,
 * without inflating any pixels. Each pass of the loop in Read bounds-checks one chunk, moves past
 * it, verifies its checksum and then acts on its name. Palette and transparency bytes are decoded
 * here, while image data is only noted as offset and length pairs into the caller's array, so that
 * array must stay unchanged until the data is inflated. A null result comes with the reason in
 * problem; a layout comes with problem empty. All state is local to the call.
 */
using System.Buffers.Binary;

namespace Orv.Engine.Resources.Png;

/// <summary>
/// Walks the chunks of a PNG file and checks their order and checksums. A damaged critical chunk
/// refuses the file; a damaged or misplaced ancillary one is skipped, as the format allows.
/// </summary>
internal static class PngChunkReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static PngLayout? Read(byte[] bytes, int maxSize, out string problem)
    {
        problem = string.Empty;
        // The length test comes first because AsSpan would throw on a file shorter than the
        // signature.
        if (bytes.Length < Signature.Length || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            problem = "not a PNG file (wrong signature)";
            return null;
        }

        PngLayout? layout = null;
        var sawPalette = false;
        var sawTransparency = false;
        var dataState = 0; // 0 before image data, 1 inside it, 2 after it
        var offset = Signature.Length;
        while (true)
        {
            // Twelve bytes is the smallest chunk: length, type and checksum at four bytes each
            // around an empty body. Passing this also keeps the subtraction in the later length
            // test from going negative before its cast to uint.
            if (bytes.Length - offset < 12)
            {
                problem = "the file ends before its IEND chunk";
                return null;
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(offset));
            if (length > int.MaxValue)
            {
                problem = "a chunk claims " + length + " bytes";
                return null;
            }

            // Comparing with the bytes left, rather than adding length to offset, avoids integer
            // overflow. In a 33-byte file the chunk at offset 8 may have a body of at most 33 - 8
            // - 12 = 13 bytes.
            if (length > (uint)(bytes.Length - offset - 12))
            {
                problem = "the file ends inside a chunk of " + length + " bytes";
                return null;
            }

            var type = bytes.AsSpan(offset + 4, 4);
            var body = bytes.AsSpan(offset + 8, (int)length);
            var start = offset + 8;
            // Advanced before any check can skip the chunk, so a continue always lands on the next
            // one. With offset 8 and length 13, start is 16 and offset becomes 33.
            offset += 12 + (int)length;
            if (!IsLetters(type))
            {
                problem = "a chunk type is not four letters";
                return null;
            }

            var name = System.Text.Encoding.ASCII.GetString(type);
            // Bit 0x20 is what makes an ASCII letter lower case, so a capital first letter means
            // critical: 'I' is 0x49, critical, and 't' is 0x74, ancillary.
            var critical = (type[0] & 0x20) == 0;
            var stored = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(start + (int)length));
            // The checksum covers the type and the body but not the length field, hence the start
            // four bytes before the body.
            if (PngCrc.Of(bytes.AsSpan(start - 4, 4 + (int)length)) != stored)
            {
                if (critical)
                {
                    problem = "the " + name + " chunk fails its checksum";
                    return null;
                }

                continue;
            }

            if (layout is null)
            {
                if (name != "IHDR")
                {
                    problem = "the first chunk is " + name + ", not IHDR";
                    return null;
                }

                if (PngHeader.Parse(body, maxSize, out problem) is not { } header)
                {
                    return null;
                }

                layout = new PngLayout(header);
                continue;
            }

            var colorType = layout.Header.ColorType;
            // Any intact chunk between two IDAT chunks ends the run for good: IDAT, tEXt, IDAT
            // goes 1, 2 and is then refused.
            if (dataState == 1 && name != "IDAT")
            {
                dataState = 2;
            }

            switch (name)
            {
                case "IHDR":
                    problem = "the file has a second IHDR chunk";
                    return null;
                case "IDAT":
                    if (dataState == 2)
                    {
                        problem = "the IDAT chunks are not consecutive";
                        return null;
                    }

                    // Guarantees that a palette picture has its Palette set before any image data
                    // is recorded; PngPixelWriter reads it without a null check.
                    if (colorType == PngColorType.Palette && !sawPalette)
                    {
                        problem = "a palette picture without a PLTE chunk before its image data";
                        return null;
                    }

                    dataState = 1;
                    // File order matters, since PngInflater joins these segments into one
                    // compressed stream.
                    layout.ImageData.Add((start, (int)length));
                    break;
                case "PLTE":
                    if (colorType != PngColorType.Palette)
                    {
                        // A suggested palette for true-colour pictures, meaningless for grey: not needed.
                        break;
                    }

                    if (sawPalette)
                    {
                        problem = "the file has a second PLTE chunk";
                        return null;
                    }

                    if (length == 0 || length % 3 != 0 || length > 256 * 3)
                    {
                        problem = "the PLTE chunk is " + length + " bytes, not 1 to 256 colours";
                        return null;
                    }

                    sawPalette = true;
                    layout.Palette = MakePalette(body);
                    layout.PaletteEntries = (int)length / 3;
                    break;
                case "tRNS":
                    // Only the first intact tRNS before the image data counts. The flag is set
                    // even when ReadTransparency ignores the body, so a later one is not tried
                    // instead.
                    if (dataState == 0 && !sawTransparency)
                    {
                        sawTransparency = true;
                        ReadTransparency(layout, body, sawPalette);
                    }

                    break;
                case "IEND":
                    if (dataState == 0)
                    {
                        problem = "the file has no IDAT chunk";
                        return null;
                    }

                    // The only successful way out; bytes after IEND are not looked at.
                    return layout;
                default:
                    if (critical)
                    {
                        problem = "unknown critical chunk " + name;
                        return null;
                    }

                    break;
            }
        }
    }

    private static bool IsLetters(ReadOnlySpan<byte> type)
    {
        foreach (var b in type)
        {
            if (b is not ((>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z')))
            {
                return false;
            }
        }

        return true;
    }

    private static byte[] MakePalette(ReadOnlySpan<byte> body)
    {
        // Always full size, whatever the chunk holds, so any index of up to 8 bits stays inside
        // the array. With two colours given, entries 2 to 255 remain 0, 0, 0, 255.
        var palette = new byte[256 * 4];
        for (var i = 0; i < 256; i++)
        {
            palette[(i * 4) + 3] = 255;
        }

        for (var i = 0; i < body.Length / 3; i++)
        {
            palette[i * 4] = body[i * 3];
            palette[(i * 4) + 1] = body[(i * 3) + 1];
            palette[(i * 4) + 2] = body[(i * 3) + 2];
        }

        return palette;
    }

    /// <summary>tRNS of the wrong size or place for its colour type is skipped, as an ancillary chunk may be.</summary>
    private static void ReadTransparency(PngLayout layout, ReadOnlySpan<byte> body, bool sawPalette)
    {
        switch (layout.Header.ColorType)
        {
            // Needs PLTE first, because the entry count limits the body. A shorter body is fine: 3
            // bytes for 10 colours change the alpha of entries 0 to 2 and leave the rest opaque.
            case PngColorType.Palette when sawPalette && body.Length > 0 && body.Length <= layout.PaletteEntries:
                for (var i = 0; i < body.Length; i++)
                {
                    layout.Palette![(i * 4) + 3] = body[i];
                }

                break;
            case PngColorType.Grey when body.Length == 2:
                // Kept as the full 16-bit value, not scaled to 8 bits, because PngPixelWriter
                // compares it with the raw sample.
                layout.TransparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                break;
            case PngColorType.Rgb when body.Length == 6:
                layout.TransparentKey =
                [
                    BinaryPrimitives.ReadUInt16BigEndian(body),
                    BinaryPrimitives.ReadUInt16BigEndian(body[2..]),
                    BinaryPrimitives.ReadUInt16BigEndian(body[4..]),
                ];
                break;
        }
    }
}
