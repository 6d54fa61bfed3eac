namespace Orv.Engine.Animation;

/// <summary>A clip of a <see cref="BlendTree"/> and the parameter value at which it plays alone.</summary>
public readonly record struct BlendTreeChild(float Threshold, AnimationClip Clip);
