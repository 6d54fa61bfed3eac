namespace Orv.Desktop.Hosting;

/// <summary>--msaa: 4x multisampling always, never, or unless the OpenGL is a software rasteriser.</summary>
public enum Multisampling
{
    Auto,
    On,
    Off,
}
