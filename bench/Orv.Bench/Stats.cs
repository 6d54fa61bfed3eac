/*
 * Picks percentiles by nearest rank from a sorted copy, so a result is a measured value, or NaN
 * for an empty list.
 */
namespace Orv.Bench;

public static class Stats
{
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.OrderBy(v => v).ToArray();
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Four values give the second smallest, not an average: ceil(0.5 * 4) - 1 = 1.
    /// </summary>
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 50);
}
