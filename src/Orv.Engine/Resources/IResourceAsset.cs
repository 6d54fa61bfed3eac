namespace Orv.Engine.Resources;

/// <summary>
/// Something <see cref="Resources"/> loads by path and shares. Fields of such types are written
/// to JSON as the path they were loaded from.
/// </summary>
public interface IResourceAsset
{
    /// <summary>The path under the assets folder, without extension; null for objects made in code.</summary>
    string? ResourcePath { get; }
}
