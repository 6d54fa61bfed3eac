namespace Orv.Engine.Animation;

/// <summary>How a clip moves between two keys.</summary>
public enum ClipInterpolation
{
    /// <summary>Constant speed from key to key.</summary>
    Linear,

    /// <summary>Eases out of and into every key, which reads better for hand-written procedural clips.</summary>
    Smooth,
}
