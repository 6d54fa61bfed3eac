/*
 * Writes five samples to memory and reads the WAV header and data back at their fixed
 * little-endian offsets.
 */
using System.Buffers.Binary;
using Orv.Engine.Audio;

namespace Orv.Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void AClipIsWrittenAsMono16BitPcmWithClampedSamples()
    {
        using var stream = new MemoryStream();
        WavFile.Write(stream, [0f, 0.5f, -1f, 2f, float.NaN]);
        var bytes = stream.ToArray();

        // The header takes 44 bytes, and five samples of two bytes add 10.
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(AudioMixer.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        short[] samples = [.. Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (2 * i))))];
        // Samples scale by 32767: 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767, not
        // -32768. The 2 clamps to full scale and NaN becomes silence.
        Assert.Equal([0, 16384, -32767, 32767, 0], samples);
    }
}
