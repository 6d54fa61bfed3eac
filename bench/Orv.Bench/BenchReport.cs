using System.Globalization;

namespace Orv.Bench;

/// <summary>Figures of one scenario, each optionally checked against a target.</summary>
public sealed class BenchReport(string scenario)
{
    private readonly List<(string Name, string Value, string? Verdict)> _lines = [];

    public bool AnyMiss { get; private set; }

    public void Figure(string name, double value, string unit) =>
        _lines.Add((name, Format(value) + " " + unit, null));

    /// <summary>A figure that must stay at or below <paramref name="max"/>.</summary>
    public void AtMost(string name, double value, double max, string unit)
    {
        var ok = value <= max;
        AnyMiss |= !ok;
        _lines.Add((name, Format(value) + " " + unit, (ok ? "ok" : "MISS") + " (target <= " + Format(max) + " " + unit + ")"));
    }

    /// <summary>A figure that must stay at or above <paramref name="min"/>.</summary>
    public void AtLeast(string name, double value, double min, string unit)
    {
        var ok = value >= min;
        AnyMiss |= !ok;
        _lines.Add((name, Format(value) + " " + unit, (ok ? "ok" : "MISS") + " (target >= " + Format(min) + " " + unit + ")"));
    }

    public void Print(TextWriter to)
    {
        to.WriteLine("== " + scenario);
        foreach (var (name, value, verdict) in _lines)
        {
            to.WriteLine("  " + name.PadRight(40) + value.PadLeft(16) + (verdict is null ? string.Empty : "  " + verdict));
        }
    }

    private static string Format(double v) => v.ToString(Math.Abs(v) >= 100 ? "F0" : "0.###", CultureInfo.InvariantCulture);
}
