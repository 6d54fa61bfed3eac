namespace Orv.Engine.Hosting;

/// <summary>The window's drawable size in pixels, as the running host reports it.</summary>
public static class Screen
{
    public static int Width => EngineRuntime.Require().ScreenWidth;

    public static int Height => EngineRuntime.Require().ScreenHeight;
}
