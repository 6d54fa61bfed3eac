using Orv.Engine.Rendering;

namespace Orv.Engine.Resources;

/// <summary>The fields a ".mat" file describes a material with.</summary>
internal sealed class MaterialFile
{
    public ColorRgba color = ColorRgba.White;

    public bool unlit;
}
