/*
 * Turns float samples into a complete WAV stream in one forward pass. The path overload opens the
 * file and hands the clip's samples to the stream overload, which writes a 44-byte header and then
 * the samples through ToPcm16. Sizes come from the sample count beforehand, so the stream need not
 * seek.
 */
using System.Buffers.Binary;

namespace Orv.Engine.Audio;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file, the form every audio tool reads.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        // Checked before File.Create, which truncates an existing file, so a null clip leaves that
        // file intact.
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = File.Create(path);
        Write(stream, clip.Samples);
    }

    /// <summary>
    /// The caller keeps ownership of the stream: it is neither flushed nor closed here.
    /// </summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples)
    {
        ArgumentNullException.ThrowIfNull(stream);
        const int BytesPerSample = 2;
        var dataBytes = samples.Length * BytesPerSample;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // RIFF size leaves out its own first 8 bytes: 100 samples give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], AudioMixer.SampleRate * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        // The length must stay a multiple of BytesPerSample, or filled would skip past the
        // equality test that empties the chunk.
        var chunk = new byte[8192];
        var filled = 0;
        foreach (var s in samples)
        {
            BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(filled), ToPcm16(s));
            filled += BytesPerSample;
            if (filled == chunk.Length)
            {
                stream.Write(chunk, 0, filled);
                filled = 0;
            }
        }

        // Writes the partly filled last chunk; zero bytes when samples ended on a boundary.
        stream.Write(chunk, 0, filled);
    }

    /// <summary>-1..1 to a 16-bit sample, clamped.</summary>
    public static short ToPcm16(float sample) =>
        (short)Math.Round(Math.Clamp(float.IsNaN(sample) ? 0f : sample, -1f, 1f) * short.MaxValue);
}
