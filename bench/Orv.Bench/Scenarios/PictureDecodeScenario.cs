using System.Diagnostics;
using Orv.Engine.Resources;

namespace Orv.Bench.Scenarios;

/// <summary>
/// Decoding every picture the game ships, straight from their bytes so file reads stay out of the
/// figure: the time of one pass over the level pictures and bonus sprites (what a level load
/// decodes, and what the budget is for), of one pass over everything including the 256 px shop
/// and store icons, and of the slowest single picture.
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
        var isLevelArt = Array.ConvertAll(files, IsLevelArt);
        var passes = new List<double>(MeasuredPasses);
        var levelPasses = new List<double>(MeasuredPasses);
        var worst = new double[pictures.Length];
        var refused = 0;
        var clock = new Stopwatch();
        for (var p = 0; p < WarmPasses + MeasuredPasses; p++)
        {
            var pass = 0.0;
            var levelPass = 0.0;
            for (var i = 0; i < pictures.Length; i++)
            {
                clock.Restart();
                var texture = PngReader.Read(pictures[i], Resources.MaxTextureSize, out _);
                var ms = clock.Elapsed.TotalMilliseconds;
                refused += texture is null && p == 0 ? 1 : 0;
                if (p >= WarmPasses)
                {
                    pass += ms;
                    levelPass += isLevelArt[i] ? ms : 0;
                    worst[i] = Math.Max(worst[i], ms);
                }
            }

            if (p >= WarmPasses)
            {
                passes.Add(pass);
                levelPasses.Add(levelPass);
            }
        }

        report.Figure("pictures", pictures.Length, "files");
        report.AtMost("refused", refused, 0, "files");
        report.Figure("level pictures and sprites", isLevelArt.Count(x => x), "files");
        report.AtMost("level pictures and sprites, median pass", Stats.Median(levelPasses), 12, "ms");
        report.Figure("all pictures with icons, median pass", Stats.Median(passes), "ms");
        report.Figure("all pictures with icons, p95 pass", Stats.Percentile(passes, 95), "ms");
        report.Figure("slowest picture, worst", worst.Max(), "ms");
    }

    private static bool IsLevelArt(string path)
    {
        var relative = Path.GetRelativePath(Resources.DefaultRoot, path).Replace('\\', '/');
        return relative.StartsWith("Levels/", StringComparison.Ordinal)
            || relative.StartsWith("Bonus Levels/", StringComparison.Ordinal);
    }
}
