using System.Globalization;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Platform;

namespace Orv.Game.Presentation;

/// <summary>
/// Screenshots named "{W}x{H}_{yyyy-MM-dd_HH-mm-ss.fff}.png" after the screen's pixels and the
/// local time, written by the host at the end of the frame into <see cref="ssFolder"/> inside the
/// data folder ("screenshots" when empty). A folder that would lead out of the data folder is
/// refused, and an existing picture is never overwritten: a taken name gets "-1", "-2", … added.
/// </summary>
public static class UtilScript
{
    public const string DefaultFolder = "screenshots";

    private const string Stamp = "yyyy-MM-dd_HH-mm-ss.fff";

    private static readonly HashSet<string> Requested = new(StringComparer.Ordinal);

    /// <summary>The screenshots' folder, relative to the data folder; empty for <see cref="DefaultFolder"/>.</summary>
#pragma warning disable CA2211 // A plain setting field, as the game's scene code sets it.
    public static string ssFolder = string.Empty;
#pragma warning restore CA2211

    /// <summary>The picture's name for a screen of <paramref name="width"/> × <paramref name="height"/> at <paramref name="localTime"/>.</summary>
    public static string FileName(int width, int height, DateTime localTime) =>
        width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture) + "_"
        + localTime.ToString(Stamp, CultureInfo.InvariantCulture) + ".png";

    /// <summary>Asks for a picture of this frame; returns its file name (without the folder).</summary>
    public static string TakeSS()
    {
        var services = RunServices.Running;
        var name = FileName(Screen.Width, Screen.Height, services.Clock.UtcNow.ToLocalTime());
        var folder = SafeFolder(services.DataPath, ssFolder);
        name = FreeName(services.DataPath, folder, name);
        Requested.Add(Path.Join(folder, name));
        services.ScreenCapture.CaptureScreenshot(Path.Join(folder, name));
        Log.Info("Screenshot requested: " + Path.Join(folder, name));
        return name;
    }

    /// <summary>
    /// <paramref name="folder"/> when it is a relative path that stays inside <paramref name="dataPath"/>,
    /// otherwise <see cref="DefaultFolder"/> (logged).
    /// </summary>
    public static string SafeFolder(string dataPath, string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return DefaultFolder;
        }

        var root = Path.GetFullPath(string.IsNullOrEmpty(dataPath) ? "." : dataPath);
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        string full;
        try
        {
            full = Path.GetFullPath(Path.Join(root, folder));
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning("Screenshot folder '" + folder + "' is not a valid path; using '" + DefaultFolder + "'.");
            return DefaultFolder;
        }

        if (Path.IsPathRooted(folder) || !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Log.Warning("Screenshot folder '" + folder + "' leads out of the data folder; using '" + DefaultFolder + "'.");
            return DefaultFolder;
        }

        return Path.GetRelativePath(root, full);
    }

    /// <summary>Drops the names asked for so far (test reset).</summary>
    internal static void ResetForTests()
    {
        ssFolder = string.Empty;
        Requested.Clear();
    }

    private static string FreeName(string dataPath, string folder, string name)
    {
        var stem = Path.GetFileNameWithoutExtension(name);
        var candidate = name;
        for (var i = 1; Taken(dataPath, folder, candidate); i++)
        {
            candidate = stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ".png";
        }

        return candidate;
    }

    private static bool Taken(string dataPath, string folder, string name) =>
        Requested.Contains(Path.Join(folder, name))
        || (!string.IsNullOrEmpty(dataPath) && File.Exists(Path.Join(dataPath, folder, name)));
}
