/*
 * Starts the built program as a separate process with a controlled environment and checks how it
 * ends when it has no display. `RunProgram` builds the command, captures both output streams and
 * returns them with the exit code. Everything the program writes goes below one random temp
 * folder, which `Dispose` removes.
 */
using System.Diagnostics;
using Orv.Desktop.Hosting;

namespace Orv.Desktop.Tests.Hosting;

/// <summary>The built desktop program, run where no window can open: a message and exit code 1, never a crash.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "orv-nodisplay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Null leaves DISPLAY unset; ":987" names a display that no server is expected to answer. The
    /// two cases must give different messages.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "':987' does not answer")]
    public void AWindowThatCannotOpenEndsTheRunWithAMessage(string? display, string message)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // The display probe is the X11 one.
        }

        // The normal run and the brick benchmark are both tried, as each has to handle a missing
        // window.
        foreach (var mode in new[] { "--frames", "--bench-bricks" })
        {
            var (code, output) = RunProgram(display, mode == "--frames" ? ["--frames", "5"] : [mode]);

            Assert.True(code == ExitCodes.NoWindow, $"{mode}: exit code {code}, output:\n{output}");
            Assert.Contains(message, output, StringComparison.Ordinal);
        }
    }

    // The fallback is chosen before the log file opens; what made it must still reach the log.
    [Fact]
    public void ADataFolderThatCannotBeUsedIsNamedInTheLogOfTheFolderUsedInstead()
    {
        // The program normally makes this folder itself, but here the test needs it first to place
        // a file in it.
        Directory.CreateDirectory(_data);
        var file = Path.Combine(_data, "a-file");
        File.WriteAllText(file, "not a folder");
        // No display is passed, so the program ends by itself even without a frame limit. The data
        // folder is a file and cannot be used, which sends the program to the XDG folder.
        var (_, output) = RunProgram(null, [], file, xdgDataHome: Path.Combine(_data, "xdg"));

        var log = File.ReadAllText(Path.Combine(_data, "xdg", "orv", "logs", "orv.log"));
        foreach (var text in new[] { output, log })
        {
            Assert.Contains("Cannot use '" + file + "' as data folder", text, StringComparison.Ordinal);
            Assert.Contains("using the default location", text, StringComparison.Ordinal);
        }
    }

    public void Dispose()
    {
        // The folder is missing if a test returned early and never started the program.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Returns standard output followed by standard error, so callers can search for a message
    /// without knowing which stream carried it.
    /// </summary>
    private (int Code, string Output) RunProgram(string? display, string[] args, string? dataDir = null, string? xdgDataHome = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "orv.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir ?? _data);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (xdgDataHome is not null)
        {
            start.Environment["XDG_DATA_HOME"] = xdgDataHome;
        }

        // The child inherits the test runner's environment. Both variables are removed first,
        // otherwise a run on a desktop would open a real window.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is read here. Reading one
        // after the other could deadlock once the child fills the unread pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            // -1 differs from the expected exit code, so the caller's assertion fails and shows
            // the output gathered so far.
            return (-1, stdout + "(timed out)");
        }

        return (process.ExitCode, stdout + stderr.Result);
    }
}
