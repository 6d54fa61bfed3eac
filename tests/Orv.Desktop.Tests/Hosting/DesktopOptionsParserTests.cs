/*
 * Checks the contract of `DesktopOptionsParser.Parse`, which turns an argument array into a result
 * without throwing on bad input. A good line gives `Options` and no `Error`; a bad one gives an
 * error text and exit code 2; help gives a `Message`, no error and exit code 0. `ShouldRun` tells
 * the caller whether to start. Many cases are written as one string and split at spaces, so no
 * value in them may contain a space.
 */
using Orv.Desktop.Hosting;

namespace Orv.Desktop.Tests.Hosting;

public sealed class DesktopOptionsParserTests
{
    [Fact]
    public void NoArgumentsGiveThePortraitWindowAndNothingElse()
    {
        var result = DesktopOptionsParser.Parse([]);

        Assert.True(result.ShouldRun);
        // `DesktopOptions` compares by value, so this also catches a default that the parser
        // changed by mistake.
        Assert.Equal(new DesktopOptions(), result.Options);
        Assert.Equal((540, 960), (result.Options!.WindowWidth, result.Options.WindowHeight));
    }

    [Fact]
    public void EveryOptionLandsInItsField()
    {
        // The seed is -3 to show that a value starting with a minus is not taken for the next
        // option.
        var result = DesktopOptionsParser.Parse(["--frames", "10", "--seed", "-3", "--window", "720x1280", "--screenshot", "out/a.png", "--data-dir", "/tmp/d", "--bench-bricks", "--msaa", "off", "--offline", "--sound", "off", "--export-sounds", "/tmp/s"]);

        Assert.Null(result.Error);
        Assert.Equal(
            new DesktopOptions { Frames = 10, Seed = -3, WindowWidth = 720, WindowHeight = 1280, WindowSizeGiven = true, ScreenshotPath = "out/a.png", DataDir = "/tmp/d", BenchBricks = true, Multisampling = Multisampling.Off, Offline = true, Sound = false, ExportSoundsDir = "/tmp/s" },
            result.Options);
    }

    /// <summary>
    /// The separator may be x, X or the × sign, and a value may follow an equals sign or a space.
    /// Frames stays null when the option is missing, which keeps "no limit given" apart from a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("--frames=5 --window=1080×1920", 5, 1080, 1920)]
    [InlineData("--window 800X600", null, 800, 600)]
    public void AcceptsEqualsSyntaxAndOtherTimesSigns(string line, int? frames, int width, int height)
    {
        var result = DesktopOptionsParser.Parse(line.Split(' '));

        Assert.Null(result.Error);
        Assert.Equal((frames, width, height), (result.Options!.Frames, result.Options.WindowWidth, result.Options.WindowHeight));
    }

    /// <summary>
    /// Rows cover a zero, missing, negative, fractional or oversized dimension, a frame count below
    /// 1, an option without its value, words outside the accepted set, an unknown option and a bare
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("--window 0x0")]
    [InlineData("--window 540")]
    [InlineData("--window 540x")]
    [InlineData("--window -540x960")]
    [InlineData("--window 5.5x960")]
    [InlineData("--window 99999x100")]
    [InlineData("--frames 0")]
    [InlineData("--frames -1")]
    [InlineData("--frames")]
    [InlineData("--seed abc")]
    [InlineData("--msaa 8")]
    [InlineData("--sound loud")]
    [InlineData("--nope")]
    [InlineData("stray")]
    public void RejectsBadInputWithUsageExitCode(string line)
    {
        var result = DesktopOptionsParser.Parse(line.Split(' '));

        Assert.False(result.ShouldRun);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
        Assert.Equal(2, result.ExitCode);
    }

    /// <summary>
    /// Null means the part was not given. So `off` sets the fill rate to 0 and leaves latency null,
    /// while `latency=0,fill=1` sets both, in either order.
    /// </summary>
    [Theory]
    [InlineData("--ads off", 0.0, null)]
    [InlineData("--ads OFF", 0.0, null)]
    [InlineData("--ads fill=0.25", 0.25, null)]
    [InlineData("--ads latency=2", null, 2.0)]
    [InlineData("--ads latency=0,fill=1", 1.0, 0.0)]
    [InlineData("--ads fill=0.5,latency=0.75", 0.5, 0.75)]
    public void TheAdsOptionSetsFillAndLatency(string line, double? fill, double? latency)
    {
        var result = DesktopOptionsParser.Parse(line.Split(' '));

        Assert.Null(result.Error);
        Assert.Equal((fill, latency), (result.Options!.AdFillRate, result.Options.AdLoadLatencySeconds));
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a check for
    /// "below 0 or above 1" would let it pass. The trailing comma leaves an empty part, which is
    /// refused rather than ignored.
    /// </summary>
    [Theory]
    [InlineData("--ads on", "expects off or fill=F,latency=S")]
    [InlineData("--ads fill=1.5", "fill must be a number from 0 to 1, not '1.5'")]
    [InlineData("--ads fill=-0.1", "fill must be a number from 0 to 1")]
    [InlineData("--ads fill=NaN", "fill must be a number from 0 to 1")]
    [InlineData("--ads latency=-1", "latency must be a number of seconds, at least 0, not '-1'")]
    [InlineData("--ads latency=soon", "latency must be a number of seconds")]
    [InlineData("--ads fill=0.5,fill=0.6", "gives fill twice")]
    [InlineData("--ads fill=0.5,", "expects off or fill=F,latency=S")]
    [InlineData("--ads seed=3", "knows off, fill and latency, not 'seed'")]
    [InlineData("--remote-config ftp://example.org/config.json", "expects an http(s) URL or the path of an existing file")]
    [InlineData("--remote-config /no/such/orv-config.json", "expects an http(s) URL or the path of an existing file")]
    public void BadServiceOptionsAreRefusedWithAMessageThatSaysWhy(string line, string message)
    {
        var result = DesktopOptionsParser.Parse(line.Split(' '));

        Assert.False(result.ShouldRun);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        Assert.Equal(2, result.ExitCode);
    }

    [Fact]
    public void RemoteConfigTakesAUrlAsGivenAndAFileAsItsFullPathAndSkipSplashIsAFlag()
    {
        var url = DesktopOptionsParser.Parse(["--remote-config", "https://config.example.org/orv.json", "--skip-splash"]);
        Assert.Equal("https://config.example.org/orv.json", url.Options!.RemoteConfigSource);
        Assert.True(url.Options.SkipSplash);

        // The file has to exist, because a path to a missing file is refused; `GetTempFileName`
        // creates it.
        var file = Path.GetTempFileName();
        try
        {
            // Passing a relative path shows that the parser stores the full one, which stays valid
            // if the working directory changes later.
            var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), file);
            var fromFile = DesktopOptionsParser.Parse(["--remote-config", relative]);
            Assert.Equal(file, fromFile.Options!.RemoteConfigSource);
            Assert.False(fromFile.Options.SkipSplash);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void HelpIsPrintedNotRun()
    {
        var result = DesktopOptionsParser.Parse(["--help"]);

        Assert.False(result.ShouldRun);
        // Help has no error and still must not run, so a caller has to test `ShouldRun` rather
        // than `Error` alone.
        Assert.Null(result.Error);
        Assert.Contains("--window", result.Message, StringComparison.Ordinal);
        Assert.Contains("--skip-splash", result.Message, StringComparison.Ordinal);
        Assert.Equal(0, result.ExitCode);
    }
}
