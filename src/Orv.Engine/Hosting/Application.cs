namespace Orv.Engine.Hosting;

/// <summary>Application-wide switches of the running host.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; the desktop host applies it to its window.</summary>
    public static int TargetFrameRate
    {
        get => EngineRuntime.Require().TargetFrameRate;
        set => EngineRuntime.Require().TargetFrameRate = value;
    }

    /// <summary>The user's data folder (preferences, logs, caches).</summary>
    public static string PersistentDataPath => EngineRuntime.Require().DataPath;

    public static bool IsFocused => EngineRuntime.Require().IsFocused;

    /// <summary>Logs this frame's engine work when it ends (for frames that must stay short).</summary>
    public static void ReportFrameWork(string label) => EngineRuntime.Require().ReportFrameWork(label);

    /// <summary>Asks the host to quit after this frame.</summary>
    public static void Quit() => EngineRuntime.Require().QuitRequested = true;
}
