using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Serialization;
using Orv.Game.Level;

namespace Orv.Game.Core;

/// <summary>How one level picture becomes a wall of bricks.</summary>
public sealed class BuildSettings : Asset
{
    /// <summary>The cache of brick materials for this picture.</summary>
    public MaterialHolderInfo? materialHolderInfo;

    /// <summary>
    /// Colour tolerance when a brick reuses a cached material: each of red, green and blue within
    /// this distance of the pixel's.
    /// </summary>
    public float materialCheatBound = 0.15f;

    // Written only by the asset data, through the serialiser.
#pragma warning disable CS0649
    [SerializeField]
    private float brickSize;

    [SerializeField]
    private Texture2D? textureMap;

    [SerializeField]
    private int pixelStep;
#pragma warning restore CS0649

    /// <summary>Scale factor of the brick template; brick spacing is the template's scale times this.</summary>
    public float _brickSize => brickSize;

    /// <summary>The level picture; every sampled pixel with alpha above 0.5 becomes a brick.</summary>
    public Texture2D? _textureMap => textureMap;

    /// <summary>Sampling step over the picture's pixels.</summary>
    public int _pixelStep => pixelStep;

    /// <summary>Build settings made in code for a picture that has no asset file (a level of the player's own).</summary>
    public static BuildSettings ForPicture(string name, Texture2D picture, float brickSize, int pixelStep, MaterialHolderInfo holder)
    {
        var settings = CreateInstance<BuildSettings>(name);
        settings.textureMap = picture;
        settings.brickSize = brickSize;
        settings.pixelStep = pixelStep;
        settings.materialHolderInfo = holder;
        return settings;
    }
}
