using System.Globalization;
using System.Text.Json;
using Orv.Engine.Logging;

namespace Orv.Desktop.Hosting;

/// <summary>
/// The window's size and fullscreen state from the last run, kept as "window.json" in the data
/// folder. The size is the windowed one, so leaving fullscreen gets the old window back. A
/// missing or damaged file means the defaults; a size outside sane bounds is ignored.
/// </summary>
public sealed record WindowMemory(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int MaxSide = 16384;

    /// <summary>What the last run left, or null (logged when the file was there but unusable).</summary>
    public static WindowMemory? Load(string dataFolder)
    {
        var path = Path.Join(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            var width = root.GetProperty("width").GetInt32();
            var height = root.GetProperty("height").GetInt32();
            var fullscreen = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            if (width is < MinWidth or > MaxSide || height is < MinHeight or > MaxSide)
            {
                Log.Warning("Window memory: size " + width + "x" + height + " is out of bounds; using the default.");
                return null;
            }

            return new WindowMemory(width, height, fullscreen);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning("Window memory '" + path + "' could not be read (" + exception.Message + "); using the default size.");
            return null;
        }
    }

    /// <summary>Writes the file through a temporary copy, so a crash mid-write leaves the old one.</summary>
    public void Save(string dataFolder)
    {
        var path = Path.Join(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            var text = "{\"width\":" + Width.ToString(CultureInfo.InvariantCulture)
                + ",\"height\":" + Height.ToString(CultureInfo.InvariantCulture)
                + ",\"fullscreen\":" + (Fullscreen ? "true" : "false") + "}";
            var temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Window memory '" + path + "' could not be written: " + exception.Message);
        }
    }
}
