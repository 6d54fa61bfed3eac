using Orv.Engine.Rendering;
using Orv.Engine.Resources;

namespace Orv.Game.Level;

/// <summary>
/// The brick-material cache of one level picture: one entry per distinct colour of the level.
/// The asset fixes how many entries there are; the level builder fills them as it meets colours.
/// </summary>
public sealed class MaterialHolderInfo : Asset
{
    public List<ColorRgba> materials = [];
}
