using Orv.Engine.IO;
using Orv.Engine.Logging;
using Orv.Engine.Resources;
using Orv.Game.Core;

namespace Orv.Game.Level;

/// <summary>
/// Levels of the player's own: PNG pictures in a folder (the data folder's "levels" unless the host
/// names another) join the level order after the built-in levels, sorted by file name. The folder
/// is outside input: only regular files with a plain name ending in ".png" directly inside it are
/// read, under the same caps as the shipped pictures; each picture that is refused is skipped with a
/// log line naming it.
/// </summary>
public static class PlayerLevels
{
    /// <summary>The folder name inside the data folder.</summary>
    public const string FolderName = "levels";

    /// <summary>Where the registered build settings live among the resources ("Levels/Player/&lt;name&gt;").</summary>
    public const string OrderPrefix = "Player/";

    /// <summary>At most this many pictures are read; a folder of thousands must not hold up the start.</summary>
    public const int MaxLevels = 100;

    /// <summary>The sampled wall is about this many bricks across its longer side, as the shipped levels are.</summary>
    public const int TargetBricksAcross = 60;

    /// <summary>The wall's longer side in world units, as the shipped levels'.</summary>
    public const float WallSpan = 12f;

    private const int MaxNameLength = 64;
    private const int MaterialSlots = 12;

    private static readonly List<string> Names = [];
    private static readonly HashSet<string> ScannedFolders = new(StringComparer.Ordinal);

    /// <summary>The level-order entries of the pictures read so far.</summary>
    public static IReadOnlyList<string> OrderEntries => Names;

    /// <summary>Reads the pictures of <paramref name="folder"/>; returns how many became levels. Never throws.</summary>
    public static int Scan(string folder)
    {
        string root;
        List<string> files;
        try
        {
            root = Path.GetFullPath(folder);

            // Read once per process: the levels are resources, and resources live as long.
            if (!ScannedFolders.Add(root))
            {
                return 0;
            }

            if (!Directory.Exists(root))
            {
                if (File.Exists(root))
                {
                    Log.Warning("Player levels: '" + root + "' is a file, not a folder; no level of your own is added.");
                }
                else
                {
                    Log.Info("Player levels: there is no folder '" + root + "'; no level of your own is added.");
                }

                return 0;
            }

            files = [.. Directory.EnumerateFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = false, AttributesToSkip = 0 })];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Player levels: the folder '" + folder + "' cannot be read (" + e.Message + ").");
            return 0;
        }

        files.Sort(StringComparer.Ordinal);
        var added = 0;
        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            if (!fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            if (Names.Count >= MaxLevels)
            {
                Log.Warning("Player levels: more than " + MaxLevels + " pictures in '" + root + "'; the rest are not read.");
                break;
            }

            if (Read(root, file, fileName) is { } problem)
            {
                Log.Warning("Player level '" + fileName + "' skipped: " + problem + ".");
                continue;
            }

            added++;
        }

        if (added > 0)
        {
            Log.Info("Player levels: " + added + " picture(s) from '" + root + "' join the level order.");
        }

        return added;
    }

    /// <summary>Appends the player's levels to <paramref name="settings"/>' order, after the built-in ones (once each).</summary>
    public static void JoinOrder(LevelSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        foreach (var entry in Names)
        {
            if (!settings.buildingOrder.Contains(entry))
            {
                settings.buildingOrder.Add(entry);
            }
        }
    }

    /// <summary>Forgets the pictures read (a fresh process; the resources they were registered in are reset apart).</summary>
    public static void ResetForTests()
    {
        Names.Clear();
        ScannedFolders.Clear();
    }

    /// <summary>Null when the picture became a level, otherwise why not.</summary>
    private static string? Read(string root, string file, string fileName)
    {
        var stem = fileName[..^4];
        if (!IsPlainName(stem))
        {
            return "its name may hold only letters, digits, space, '_', '-' and '.', at most " + MaxNameLength + " characters";
        }

        // The name came from outside: the file must be where its name says, directly in the folder.
        var full = Path.GetFullPath(Path.Join(root, fileName));
        if (!string.Equals(Path.GetDirectoryName(full), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            return "it is not inside the folder";
        }

        try
        {
            if (new FileInfo(full).LinkTarget is not null)
            {
                return "it is a link, not a file";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read (" + e.Message + ")";
        }

        if (BoundedFileReader.TryRead(full, Resources.MaxFileBytes, out var bytes, out var problem) != BoundedFileReader.Outcome.Read)
        {
            return problem.Length > 0 ? problem : "it vanished while it was read";
        }

        var picture = Resources.DecodePicture(bytes, Builder.MaxPictureSide, out problem);
        if (picture is null)
        {
            return problem;
        }

        if (!HasOpaquePixel(picture))
        {
            return "it has no opaque pixel, so it would build no brick";
        }

        picture.name = stem;
        var entry = OrderPrefix + stem;
        var (brickSize, pixelStep) = Sampling(picture.width, picture.height);
        var settings = BuildSettings.ForPicture(stem, picture, brickSize, pixelStep, MaterialHolderInfo.WithSlots("Player " + stem, MaterialSlots));
        if (Names.Contains(entry) || !Resources.Register("Levels/" + entry, settings))
        {
            return "a level of that name is already known";
        }

        Names.Add(entry);
        return null;
    }

    /// <summary>
    /// Brick size and pixel step for a picture: the builder samples every int(size × step) pixels, and
    /// the wall is about <see cref="TargetBricksAcross"/> bricks and <see cref="WallSpan"/> units across.
    /// </summary>
    internal static (float BrickSize, int PixelStep) Sampling(int width, int height)
    {
        var longer = Math.Max(width, height);
        var sample = Math.Max(1, (longer + TargetBricksAcross - 1) / TargetBricksAcross);
        var across = longer / sample;
        var brickSize = Math.Min(0.9f, WallSpan / Math.Max(1, across));
        var pixelStep = (int)Math.Ceiling(sample / brickSize);
        while ((int)(brickSize * pixelStep) > sample && pixelStep > 1)
        {
            pixelStep--;
        }

        while ((int)(brickSize * pixelStep) < sample)
        {
            pixelStep++;
        }

        return (brickSize, pixelStep);
    }

    private static bool IsPlainName(string stem)
    {
        if (stem.Length == 0 || stem.Length > MaxNameLength || stem[0] == '.' || stem[0] == ' ')
        {
            return false;
        }

        foreach (var c in stem)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    private static bool HasOpaquePixel(Orv.Engine.Rendering.Texture2D picture)
    {
        var rgba = picture.RawRgba;
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] > 127)
            {
                return true;
            }
        }

        return false;
    }
}
