using Orv.Engine.Scenes;

namespace Orv.Engine.Resources;

/// <summary>The raw text of a .txt or .json file under the assets folder.</summary>
public sealed class TextAsset : EngineObject, IResourceAsset
{
    public TextAsset(string text)
    {
        this.text = text;
    }

    public string text { get; }

    public string? ResourcePath { get; internal set; }
}
