using Orv.Engine.Scenes;

namespace Orv.Engine.Resources;

/// <summary>
/// A configuration asset: a shared object whose serialisable fields come from a JSON file under
/// the assets folder. Loaded once per process by <see cref="Resources.Load{T}(string)"/>; its
/// name is the file name without extension. Subclasses need a parameterless constructor.
/// </summary>
public abstract class Asset : EngineObject, IResourceAsset
{
    public string? ResourcePath { get; internal set; }

    /// <summary>The services of the running host: an asset outlives runs, so it asks each time it needs one.</summary>
    protected static Hosting.RunServices Services => Hosting.RunServices.Running;

    /// <summary>
    /// A new asset made in code, named, enabled and listed like a loaded one but with no path.
    /// </summary>
    public static T CreateInstance<T>(string name = "")
        where T : Asset, new()
    {
        var asset = new T { name = name };
        Resources.Track(asset);
        asset.RaiseEnable();
        return asset;
    }

    /// <summary>Called once, after the asset's data has been applied.</summary>
    protected virtual void OnEnable()
    {
    }

    internal void RaiseEnable() => OnEnable();
}
