using System.Diagnostics;

namespace Orv.Bench.Bare;

/// <summary>
/// Bare Jitter runs in a process of its own. Sharing one with the engine, the same Jitter call
/// sites see the engine's shape types and Jitter's plain ones, and the runtime's dispatch for a
/// site that has seen several types is slower for both: the yardstick and the engine each paid
/// for the other (the engine's narrow phase ran about 1.4× slower than alone).
/// </summary>
public static class BareProcess
{
    /// <summary>The argument that makes the bench a bare-Jitter child instead of running scenarios.</summary>
    public const string Flag = "--bare";

    /// <summary>A fresh path in the temp folder for the files a child reads and writes.</summary>
    public static string TempFile(string extension) => Path.Combine(Path.GetTempPath(), "orv-bench-" + Guid.NewGuid().ToString("N") + extension);

    /// <summary>Runs this bench again as a child with <paramref name="args"/> after <see cref="Flag"/>; throws if it fails.</summary>
    public static void Run(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardError = true, UseShellExecute = false };
        var entry = typeof(BareProcess).Assembly.Location;
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals(Path.GetFileNameWithoutExtension(entry), StringComparison.OrdinalIgnoreCase))
        {
            // Started through the dotnet host: the child needs the bench's assembly named.
            start.ArgumentList.Add(entry);
        }

        start.ArgumentList.Add(Flag);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException("Bare Jitter run '" + string.Join(' ', args) + "' failed (" + child.ExitCode + "): " + errors);
        }
    }

    /// <summary>The child's side: <c>level IN OUT</c> or <c>flight OUT</c>.</summary>
    public static int RunChild(string[] args)
    {
        switch (args)
        {
            case ["level", var input, var output]:
                BareBlastReplay.RunFile(input, output);
                return 0;
            case ["flight", var output]:
                BareFlight.RunFile(output);
                return 0;
            default:
                Console.Error.WriteLine("Unknown bare run: " + string.Join(' ', args));
                return 2;
        }
    }

    public static void WriteTimes(BinaryWriter w, double[] times)
    {
        w.Write(times.Length);
        foreach (var t in times)
        {
            w.Write(t);
        }
    }

    public static double[] ReadTimes(BinaryReader r)
    {
        var times = new double[r.ReadInt32()];
        for (var i = 0; i < times.Length; i++)
        {
            times[i] = r.ReadDouble();
        }

        return times;
    }
}
