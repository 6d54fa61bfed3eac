namespace Orv.Engine.Cameras;

/// <summary>The curve of a change from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump at once, whatever the time.</summary>
    Cut,

    /// <summary>Slow start and slow finish.</summary>
    EaseInOut,

    EaseIn,

    EaseOut,

    Linear,
}
