/*
 * Runs the PNG reader over a corpus of files, first intact and then damaged. Intact files are
 * compared with the size and pixel hash, or the refusal, listed in the corpus table. For damaged
 * ones, Damage yields altered copies one by one, and the test checks each for exceptions, size,
 * memory use and agreement between result and reason. Bomb builds the one input that is not an
 * altered copy, a small file that inflates to 16 MB.
 */
using System.Buffers.Binary;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using ResourceLoader = Orv.Engine.Resources.Resources;

namespace Orv.Engine.Tests.Resources;

public sealed class PngCorpusTests
{
    /// <summary>
    /// One row per file, so each file passes or fails as a test case of its own.
    /// </summary>
    public static TheoryData<string, string> Files()
    {
        var rows = new TheoryData<string, string>();
        foreach (var (file, expected) in PngCorpus.Entries())
        {
            rows.Add(file, expected);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void EachFileDecodesToTheReferencePixelsOrIsRefused(string file, string expected)
    {
        var texture = PngReader.Read(PngCorpus.Bytes(file), ResourceLoader.MaxTextureSize, out var problem);

        Assert.Equal(expected, texture is null ? "refused" : PngCorpus.Describe(texture));
        // The reason must be empty exactly when there is a picture.
        Assert.Equal(texture is null, problem.Length > 0);
    }

    [Fact]
    public void TheCorpusHoldsEveryKindOfPicture()
    {
        // Guards the table against a data folder that failed to copy or lost files.
        var entries = PngCorpus.Entries().ToList();
        Assert.True(entries.Count > 200, entries.Count + " files");
        // One file that decodes and one that is refused, so a table with a single kind of outcome
        // fails here.
        Assert.Contains(entries, e => e.File == "suite/basn0g01.png" && e.Expected != "refused");
        Assert.Contains(entries, e => e.File == "suite/xhdn0g08.png" && e.Expected == "refused");
    }

    /// <summary>
    /// These names are also the case labels in Damage. The last has no label of its own and takes
    /// the default branch, as would any name added here without a case.
    /// </summary>
    public static TheoryData<string> Damages() => ["truncated", "flipped", "flipped behind a fixed checksum", "zeroed chunk length", "huge dimensions", "inflation bomb"];

    /// <summary>
    /// Deterministic damaged copies of every corpus file: the reader returns a picture within the
    /// caps or refuses with a reason, never throws, and allocates in proportion to the header.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedCopiesAreDecodedWithinTheCapsOrRefused(string damage)
    {
        const int cap = 64;
        var faults = new List<string>();
        // The seed is the file's place in the table, so a failure repeats on each run. Adding a
        // file in the middle shifts the damage of those after it.
        var seed = 0;
        foreach (var (file, _) in PngCorpus.Entries())
        {
            var original = PngCorpus.Bytes(file);
            var random = new Random(seed++);
            foreach (var (what, copy) in Damage(damage, original, random, cap))
            {
                // Read once the copy exists, so only the reader's own allocations on this thread
                // count.
                var before = GC.GetAllocatedBytesForCurrentThread();
                Texture2D? texture;
                string problem;
                try
                {
                    texture = PngReader.Read(copy, cap, out problem);
                }
                catch (Exception e)
                {
                    // Faults are gathered rather than thrown, so one run shows failures across
                    // many files.
                    faults.Add(file + " " + what + ": " + e.GetType().Name + " " + e.Message);
                    continue;
                }

                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // True in both bad cases: no picture and no reason, or a picture together with a
                // reason.
                if (texture is null == (problem.Length == 0))
                {
                    faults.Add(file + " " + what + ": result and reason disagree ('" + problem + "')");
                }

                if (texture is not null && (texture.width > cap || texture.height > cap))
                {
                    faults.Add(file + " " + what + ": " + texture.width + " × " + texture.height + " passed the cap");
                }

                // A picture within the cap needs at most 64 × 64 × 8 bytes of samples and as many of RGBA.
                if (allocated > copy.Length + (2L * 1024 * 1024))
                {
                    faults.Add(file + " " + what + ": allocated " + allocated + " bytes");
                }

                // No copy of these two kinds is valid: the sizes are all zero or over the cap, and
                // the bomb holds far more data than its header allows.
                if (damage is "huge dimensions" or "inflation bomb" && texture is not null)
                {
                    faults.Add(file + " " + what + ": accepted");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>
    /// Lazy, so one copy is made at a time. Each is a fresh array and the original stays intact for
    /// the next.
    /// </summary>
    private static IEnumerable<(string What, byte[] Copy)> Damage(string damage, byte[] original, Random random, int cap)
    {
        var chunks = PngCorpus.ChunkOffsets(original);
        switch (damage)
        {
            case "truncated":
                // In a usual file these cut before and just after the 8-byte signature, inside the
                // header chunk, right behind it (8 + 25 = 33), halfway, one byte before the
                // 12-byte end chunk, and at the last byte.
                foreach (var length in new[] { 0, 7, 8, 20, 33, original.Length / 2, original.Length - 13, original.Length - 1 })
                {
                    // Short files make some of these lengths negative or no cut at all; those are
                    // skipped.
                    if (length >= 0 && length < original.Length)
                    {
                        yield return ("cut at " + length, original[..length]);
                    }
                }

                break;
            case "flipped":
            case "flipped behind a fixed checksum":
                for (var k = 0; k < 12 && chunks.Count > 0; k++)
                {
                    var copy = (byte[])original.Clone();
                    var chunk = chunks[random.Next(chunks.Count)];
                    // The last offset may belong to a chunk that claims more data than the file
                    // has, so the length is limited to what is there.
                    var length = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(chunk)), (uint)(copy.Length - chunk - 12));
                    // Skips the 4 length and 4 type bytes. An empty chunk has no data, so Max
                    // makes the pick land on the first byte of its checksum.
                    var at = chunk + 8 + random.Next(Math.Max(1, length));
                    // The mask runs from 1 to 255 and is never 0, so the byte always changes.
                    copy[at] ^= (byte)random.Next(1, 256);
                    if (damage != "flipped")
                    {
                        PngCorpus.FixChecksum(copy, chunk);
                    }

                    yield return ("byte " + at, copy);
                }

                break;
            case "zeroed chunk length":
                foreach (var chunk in chunks)
                {
                    var copy = (byte[])original.Clone();
                    // The reader now finds the chunk's data where the checksum should be, and
                    // every later chunk out of place.
                    BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(chunk), 0);
                    yield return ("chunk at " + chunk, copy);
                }

                break;
            case "huge dimensions":
                if (chunks.Count > 0 && original.AsSpan(chunks[0] + 4, 4).SequenceEqual("IHDR"u8))
                {
                    // One past the cap each way, values that turn negative or overflow in 32-bit
                    // arithmetic, and zero. For example 2^20 × 2^20 is 2^40 pixels.
                    foreach (var (w, h) in new (uint, uint)[] { ((uint)cap + 1, 1), (1, (uint)cap + 1), (int.MaxValue, int.MaxValue), (uint.MaxValue, 2), (0, 0), (1u << 20, 1u << 20) })
                    {
                        var copy = (byte[])original.Clone();
                        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(chunks[0] + 8), w);
                        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(chunks[0] + 12), h);
                        // With the checksum right again, the size and not the CRC is what the
                        // reader has to refuse.
                        PngCorpus.FixChecksum(copy, chunks[0]);
                        yield return (w + " × " + h, copy);
                    }
                }

                break;
            default:
                // The file's own header over image data that inflates to 16 MB of zeros.
                if (chunks.Count > 0 && original.AsSpan(chunks[0] + 4, 4).SequenceEqual("IHDR"u8) &&
                    BinaryPrimitives.ReadUInt32BigEndian(original.AsSpan(chunks[0])) == 13 &&
                    BinaryPrimitives.ReadUInt32BigEndian(original.AsSpan(16)) <= cap &&
                    BinaryPrimitives.ReadUInt32BigEndian(original.AsSpan(20)) <= cap)
                {
                    // Offset 16 is where header data starts: 8 of signature, 4 of length, 4 of
                    // type. The size must be within the cap, or the file would be refused before
                    // its data is inflated.
                    yield return ("16 MB of data", Bomb(original.AsSpan(16, 13).ToArray()));
                }

                break;
        }
    }

    private static byte[] Bomb(byte[] header)
    {
        using var memory = new MemoryStream();
        memory.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        PngFiles.WriteChunk(memory, "IHDR"u8, header);
        // Byte 9 is the colour type, and 3 means indexed colour, which needs a palette ahead of
        // the image data.
        if (header[9] == 3)
        {
            PngFiles.WriteChunk(memory, "PLTE"u8, new byte[3 * 256]);
        }

        PngFiles.WriteChunk(memory, "IDAT"u8, BombData.Value);
        PngFiles.WriteChunk(memory, "IEND"u8, []);
        return memory.ToArray();
    }

    /// <summary>
    /// Compressed once and shared by all files. It is first needed while a copy is being made, so
    /// its memory stays out of the measured stretch.
    /// </summary>
    private static readonly Lazy<byte[]> BombData = new(() =>
    {
        using var compressed = new MemoryStream();
        // Closed before ToArray, because disposing writes the last compressed bytes; leaveOpen
        // keeps the memory stream usable.
        using (var zlib = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(new byte[16 * 1024 * 1024]);
        }

        return compressed.ToArray();
    });
}
