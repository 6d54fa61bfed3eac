namespace Orv.Engine.Scenes;

/// <summary>
/// Told when a transform's world placement changes (its own move or a parent's), so a system
/// that mirrors thousands of mostly still transforms can look at the moved ones only.
/// </summary>
internal interface ITransformWatcher
{
    void TransformChanged(Transform transform);
}
