using Orv.Engine.Hosting;

namespace Orv.Engine.Rendering;

/// <summary>Scene-wide look of the running host: the sky and the ambient light.</summary>
public static class RenderSettings
{
    public static SkyMaterial? skybox
    {
        get => RenderRegistry.ForCurrentRuntime().Skybox;
        set => RenderRegistry.ForCurrentRuntime().Skybox = value;
    }

    public static ColorRgba ambientLight
    {
        get => RenderRegistry.ForCurrentRuntime().AmbientColor;
        set => RenderRegistry.ForCurrentRuntime().AmbientColor = value;
    }
}
