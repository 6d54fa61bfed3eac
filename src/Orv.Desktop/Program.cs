using Orv.Desktop.Bench;
using Orv.Desktop.Hosting;
using Orv.Desktop.Tools;
using Orv.Engine.Logging;
using Orv.Game.Scenes;

namespace Orv.Desktop;

/// <summary>Entry point: read the command line, find the data folder, open the log, run the game.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = DesktopOptionsParser.Parse(args);
        if (!parsed.ShouldRun)
        {
            (parsed.Error is null ? Console.Out : Console.Error).WriteLine(parsed.Error ?? parsed.Message);
            return parsed.ExitCode;
        }

        var options = parsed.Options!;
        // No log file is open while the folder is chosen: what the choice had to say is kept and written once it is.
        var said = new List<(LogLevel Level, string Message)>();
        string dataFolder;
        using (Log.AddSink((level, message) => said.Add((level, message))))
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }

        using var logSink = FileLogSink.Attach(dataFolder);
        foreach (var (level, message) in said)
        {
            Log.Write(level, message);
        }

        Log.Info("Data folder: " + dataFolder);
        if (options.RenderIconsFolder is not null)
        {
            return new IconRenderer(options).Run();
        }

        if (options.ExportSoundsDir is { } soundFolder)
        {
            return SoundExport.Run(soundFolder);
        }

        return options.BenchBricks
            ? new BrickBench(options).Run()
            : new DesktopHost(options, GameScenes.All, dataFolder).Run();
    }
}
