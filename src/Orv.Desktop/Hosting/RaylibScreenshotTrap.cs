using System.Diagnostics;
using System.Globalization;
using Orv.Engine.Logging;

namespace Orv.Desktop.Hosting;

/// <summary>
/// The raylib inside Raylib-cs saves its own "screenshotNNN.png" on every F12, into the working
/// folder it saw when the window opened, and no call switches that off. The window is opened
/// from a private scratch folder instead, so that file never lands among the user's files, and
/// whatever raylib writes there is deleted; the game's own F12 writes into the data folder.
/// The folder's name is random (made private to this user) and carries the process id, so a
/// later start can remove what a killed run left behind.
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

    private const string Prefix = "orv-raylib-";

    /// <summary>Makes the scratch folder and moves the working folder into it until <see cref="Restore"/>.</summary>
    public static RaylibScreenshotTrap? Enter()
    {
        RemoveLeftovers(Path.GetTempPath());
        try
        {
            var folder = Directory.CreateTempSubdirectory(Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName;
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

    /// <summary>
    /// Removes scratch folders of runs that are no longer alive: real folders (not links) holding
    /// nothing but raylib's pictures. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string tempRoot)
    {
        var removed = 0;
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(tempRoot, Prefix + "*"))
            {
                if (OwnerAlive(Path.GetFileName(folder)) || new DirectoryInfo(folder).LinkTarget is not null)
                {
                    continue;
                }

                var files = Directory.GetFileSystemEntries(folder);
                if (Array.TrueForAll(files, f => Path.GetFileName(f).StartsWith("screenshot", StringComparison.Ordinal) && File.Exists(f)))
                {
                    Array.ForEach(files, File.Delete);
                    Directory.Delete(folder);
                    removed++;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Info("Old raylib scratch folders were not all removed: " + exception.Message);
        }

        return removed;
    }

    private static bool OwnerAlive(string name)
    {
        var rest = name.AsSpan(Prefix.Length);
        var dash = rest.IndexOf('-');
        if (!int.TryParse(dash < 0 ? rest : rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
        {
            return true; // not one of ours: leave it
        }

        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
