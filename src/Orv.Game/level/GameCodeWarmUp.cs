namespace Orv.Game.Level;

/// <summary>
/// Compiles the rest of the game's code ahead, in the background of the first load: the first
/// reload (every component's disable and destroy, the panels of a won or lost level) would
/// otherwise compile it in one frame. The desktop build compiles each method fully on first
/// call, so this is some tens of milliseconds of one frame moved off the main thread.
/// </summary>
public static class GameCodeWarmUp
{
    private static int _done;

    /// <summary>Once per process, safe on any thread; returns the methods compiled (0 after the first call).</summary>
    public static int PrepareAll()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0)
        {
            return 0;
        }

        var prepared = 0;
        foreach (var type in typeof(GameCodeWarmUp).Assembly.GetTypes())
        {
            prepared += BlastWarmUp.Prepare(type);
        }

        return prepared;
    }
}
