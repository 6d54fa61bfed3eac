namespace Orv.Desktop.Hosting;

/// <summary>The process exit codes of the desktop build, shared by the game and the window benchmark.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>No window: no display, or raylib could not make one.</summary>
    public const int NoWindow = 1;

    /// <summary>A frame threw, game code threw during the run, or a benchmark could not measure.</summary>
    public const int FrameFailed = 3;
}
