using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.UI;

/// <summary>A headless run with the given window size whose only scene is built by <paramref name="build"/>, one frame in.</summary>
internal static class UiHost
{
    public static HeadlessHost Start(int width, int height, Action build)
    {
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("ui", build)],
            ScreenWidth = width,
            ScreenHeight = height,
        });
        host.Boot();
        host.Step();
        return host;
    }
}
