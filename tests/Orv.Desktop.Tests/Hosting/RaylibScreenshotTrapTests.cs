/*
 * Checks which folders `RaylibScreenshotTrap.RemoveLeftovers` deletes under a given root. A folder
 * goes only if its name carries the id of a process that has ended and it holds nothing but
 * screenshots.
 */
using System.Diagnostics;
using Orv.Desktop.Hosting;
using Orv.Testing;

namespace Orv.Desktop.Tests.Hosting;

public sealed class RaylibScreenshotTrapTests
{
    [Fact]
    public void LeftoversOfDeadRunsGoAndEverythingElseStays()
    {
        using var temp = new TempFolder("orv-trap");
        var dead = DeadProcessId();
        var me = Environment.ProcessId;
        string Folder(string name, params string[] files)
        {
            var path = temp.PathOf(name);
            Directory.CreateDirectory(path);
            foreach (var file in files)
            {
                File.WriteAllText(Path.Join(path, file), "x");
            }

            return path;
        }

        // An empty folder and one with numbered screenshots both go, with or without a suffix
        // after the id. The files contain just "x", so they are recognised by name.
        var gone = new[]
        {
            Folder("orv-raylib-" + dead + "-abc"),
            Folder("orv-raylib-" + dead, "screenshot000.png", "screenshot001.png"),
        };
        // Each is kept for one reason: its process is alive, it holds a foreign file, its name has
        // no process id, or its prefix differs.
        var kept = new[]
        {
            Folder("orv-raylib-" + me + "-live", "screenshot000.png"),
            Folder("orv-raylib-" + dead + "-mine", "notes.txt"),
            Folder("orv-raylib-someone"),
            Folder("other-" + dead),
        };
        // The link's name matches a dead run, but it must be neither followed nor counted.
        Directory.CreateSymbolicLink(temp.PathOf("orv-raylib-" + dead + "-link"), kept[1]);

        Assert.Equal(2, RaylibScreenshotTrap.RemoveLeftovers(temp.Root));
        Assert.All(gone, f => Assert.False(Directory.Exists(f), f));
        Assert.All(kept, f => Assert.True(Directory.Exists(f), f));
        Assert.True(File.Exists(Path.Join(kept[1], "notes.txt")));
    }

    private static int DeadProcessId()
    {
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }
}
