using Orv.Engine.Logging;

namespace Orv.Desktop.Hosting;

/// <summary>
/// The raylib inside Raylib-cs saves its own "screenshotNNN.png" on every F12, into the working
/// folder it saw when the window opened, and no call switches that off. The window is opened
/// from a private scratch folder instead, so that file never lands among the user's files, and
/// whatever raylib writes there is deleted; the game's own F12 writes into the data folder.
/// </summary>
public sealed class RaylibScreenshotTrap : IDisposable
{
    private readonly string _folder;
    private readonly string? _previous;

    private RaylibScreenshotTrap(string folder, string? previous)
    {
        _folder = folder;
        _previous = previous;
    }

    /// <summary>Makes the scratch folder and moves the working folder into it until <see cref="Restore"/>.</summary>
    public static RaylibScreenshotTrap? Enter()
    {
        try
        {
            var folder = Path.Join(Path.GetTempPath(), "orv-raylib-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var previous = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(folder);
            return new RaylibScreenshotTrap(folder, previous);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("No scratch folder for raylib's own F12 pictures: " + exception.Message);
            return null;
        }
    }

    /// <summary>Back to the working folder of the process; call once the window is open.</summary>
    public void Restore()
    {
        try
        {
            if (_previous is not null)
            {
                Directory.SetCurrentDirectory(_previous);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not return to the working folder '" + _previous + "': " + exception.Message);
        }
    }

    /// <summary>Deletes what raylib wrote; cheap when nothing is there.</summary>
    public void Sweep()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(_folder, "screenshot*.png"))
            {
                File.Delete(file);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not clear raylib's F12 picture: " + exception.Message);
        }
    }

    public void Dispose()
    {
        Sweep();
        try
        {
            Directory.Delete(_folder, recursive: false);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove the scratch folder '" + _folder + "': " + exception.Message);
        }
    }
}
