namespace Orv.Engine.Tweening;

/// <summary>Which placement value of a transform a vector tween drives.</summary>
internal enum TransformChannel
{
    LocalScale,
    Position,
    LocalPosition,
}
