namespace Orv.Engine.Resources;

/// <summary>
/// Checks resource paths before they touch the file system: a plain character set (ASCII letters,
/// digits, space, "_", "-", ".", "/"), relative, no "..", no empty segments.
/// </summary>
internal static class ResourcePath
{
    /// <summary>
    /// The path as used for caching and joining, or null with <paramref name="problem"/> set.
    /// A folder may be empty (the assets folder itself) and may end with "/".
    /// </summary>
    public static string? Normalize(string? path, bool isFolder, out string problem)
    {
        problem = string.Empty;
        if (path is null)
        {
            problem = "no path was given";
            return null;
        }

        var p = isFolder ? path.TrimEnd('/') : path;
        if (p.Length == 0)
        {
            if (isFolder && path.Length == 0)
            {
                return string.Empty;
            }

            problem = "the path is empty";
            return null;
        }

        foreach (var c in p)
        {
            if (!IsAllowed(c))
            {
                problem = c == '\\' ? "backslashes are not allowed, use \"/\"" : "the character '" + c + "' is not allowed";
                return null;
            }
        }

        if (p[0] == '/')
        {
            problem = "absolute paths are not allowed";
            return null;
        }

        if (p.Contains("..", StringComparison.Ordinal))
        {
            problem = "\"..\" is not allowed";
            return null;
        }

        if (p.Contains("//", StringComparison.Ordinal) || p[^1] == '/')
        {
            problem = "the path has an empty segment";
            return null;
        }

        return p;
    }

    /// <summary>
    /// The full file path of <paramref name="relative"/> plus <paramref name="extension"/> under
    /// <paramref name="root"/>, or null when it would leave the root.
    /// </summary>
    public static string? Resolve(string root, string relative, string extension)
    {
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Join(rootFull, relative + extension));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (full.Length == rootFull.Length && relative.Length == 0 && extension.Length == 0 && full.Equals(rootFull, comparison))
        {
            return full;
        }

        return full.Length > rootFull.Length + 1 &&
            full.StartsWith(rootFull, comparison) &&
            full[rootFull.Length] == Path.DirectorySeparatorChar
            ? full
            : null;
    }

    private static bool IsAllowed(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or ' ' or '_' or '-' or '.' or '/';
}
