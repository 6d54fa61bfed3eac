namespace Orv.Engine.Rendering;

/// <summary>How the desktop draws each particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera, turned by the particle's rotation about the view axis.</summary>
    Billboard,

    /// <summary>A unit cube scaled to the particle's size, turned by its rotation about its own axis.</summary>
    Cube,
}
