namespace Orv.Engine.Rendering;

/// <summary>What a camera's area holds before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky, or the background colour when there is none.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>What was drawn before; only depth is cleared, so the camera's objects lie over it.</summary>
    Depth,
}
