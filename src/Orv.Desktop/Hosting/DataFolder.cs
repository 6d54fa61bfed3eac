using Orv.Engine.Logging;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Where saves, settings and logs live. Always yields an existing folder: the requested one,
/// else the platform's per-user data folder, else one under the temp folder.
/// </summary>
public static class DataFolder
{
    public static string Resolve(string? requested) =>
        Resolve(requested, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    /// <summary>Testable form: the environment and platform are passed in.</summary>
    public static string Resolve(string? requested, Func<string, string?> environment, bool isLinux)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(requested))
        {
            if (TryCreate(requested, out var chosen))
            {
                return chosen;
            }

            Log.Warning($"Data folder '{requested}' could not be created; using the default location.");
        }

        var platform = PlatformDefault(environment, isLinux);
        if (platform is not null && TryCreate(platform, out var created))
        {
            return created;
        }

        var temp = Path.Combine(Path.GetTempPath(), "orv-data");
        Log.Warning($"No usable per-user data folder ({platform ?? "none found"}); using '{temp}'. Progress may not survive a reboot.");
        if (TryCreate(temp, out var tempCreated))
        {
            return tempCreated;
        }

        // Even the temp folder failed; hand back the path so callers have something non-empty.
        Log.Error($"Could not create '{temp}' either; saving will fail.");
        return temp;
    }

    /// <summary>The per-user location before any folder is created; null when the system gives none.</summary>
    public static string? PlatformDefault(Func<string, string?> environment, bool isLinux)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (isLinux)
        {
            // XDG says relative values are invalid and must be ignored.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "orv");
            }

            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            }

            return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, ".local", "share", "orv");
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrWhiteSpace(local) ? null : Path.Combine(local, "Orv");
    }

    private static bool TryCreate(string path, out string fullPath)
    {
        fullPath = path;
        try
        {
            fullPath = Path.GetFullPath(path);
            Directory.CreateDirectory(fullPath);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Cannot use '{path}' as data folder: {exception.Message}");
            return false;
        }
    }
}
