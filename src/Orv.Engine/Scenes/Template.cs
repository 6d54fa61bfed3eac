namespace Orv.Engine.Scenes;

/// <summary>
/// Something that can be instantiated any number of times: a named builder of an object tree.
/// Each instance is built inside a batch, so its components wake only once it is fully wired.
/// </summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build() => build();
}
