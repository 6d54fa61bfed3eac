using System.Diagnostics;
using Orv.Engine.Resources;

namespace Orv.Bench.Scenarios;

/// <summary>
/// Decoding every picture the game ships (level pictures and bonus sprites), straight from their
/// bytes so file reads stay out of the figure: the time of one pass over all of them, and of the
/// slowest single picture.
/// </summary>
public sealed class PictureDecodeScenario : IScenario
{
    private const int WarmPasses = 20;
    private const int MeasuredPasses = 200;

    public void Run(BenchReport report)
    {
        var root = Resources.DefaultRoot;
        var files = Directory.GetFiles(root, "*.png", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var pictures = Array.ConvertAll(files, File.ReadAllBytes);
        var passes = new List<double>(MeasuredPasses);
        var worst = new double[pictures.Length];
        var refused = 0;
        var clock = new Stopwatch();
        for (var p = 0; p < WarmPasses + MeasuredPasses; p++)
        {
            var pass = 0.0;
            for (var i = 0; i < pictures.Length; i++)
            {
                clock.Restart();
                var texture = PngReader.Read(pictures[i], Resources.MaxTextureSize, out _);
                var ms = clock.Elapsed.TotalMilliseconds;
                refused += texture is null && p == 0 ? 1 : 0;
                if (p >= WarmPasses)
                {
                    pass += ms;
                    worst[i] = Math.Max(worst[i], ms);
                }
            }

            if (p >= WarmPasses)
            {
                passes.Add(pass);
            }
        }

        report.Figure("pictures", pictures.Length, "files");
        report.AtMost("refused", refused, 0, "files");
        report.AtMost("all pictures, median pass", Stats.Median(passes), 12, "ms");
        report.Figure("all pictures, p95 pass", Stats.Percentile(passes, 95), "ms");
        report.Figure("slowest picture, worst", worst.Max(), "ms");
    }
}
