namespace Orv.Engine.Audio;

/// <summary>Receives the mix a host pulled (a recorder in tests, a file in tools).</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> samples);
}
