namespace Orv.Engine.Scenes;

/// <summary>
/// A scene as code: a name and the action that creates and wires its objects. The engine runs
/// the action inside one batch, so Awake/OnEnable come only after every object exists and every
/// reference is set.
/// </summary>
public sealed record SceneDefinition(string Name, Action Build);
