/*
 * Makes one pass over the shared sound bank, printing a line per clip, and turns the expected path
 * and file failures into a log line and exit code 1.
 */
using Orv.Engine.Audio;
using Orv.Engine.Logging;
using Orv.Game.Presentation;

namespace Orv.Desktop.Hosting;

/// <summary>Writes every generated sound of the game as "NAME.wav" into a folder, for listening and for the sound check.</summary>
public static class SoundExport
{
    public static int Run(string folder)
    {
        try
        {
            // Resolved inside the try, so an empty folder name, an ArgumentException, also ends as
            // 1.
            var full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            foreach (var clip in GameSoundBank.Shared.All)
            {
                var path = Path.Join(full, clip.Name + ".wav");
                WavFile.Write(path, clip);
                Console.WriteLine(path + " " + clip.Length.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s");
            }

            Log.Info("Sounds written to '" + full + "'.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Clips written before the failure stay in the folder.
            Log.Error("Sounds could not be written to '" + folder + "': " + e.Message);
            return 1;
        }
    }
}
