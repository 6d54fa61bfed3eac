using Orv.Desktop.Hosting;

namespace Orv.Desktop.Tests.Hosting;

public sealed class DesktopOptionsParserTests
{
    [Fact]
    public void NoArgumentsGiveThePortraitWindowAndNothingElse()
    {
        var result = DesktopOptionsParser.Parse([]);

        Assert.True(result.ShouldRun);
        Assert.Equal(new DesktopOptions(), result.Options);
        Assert.Equal((540, 960), (result.Options!.WindowWidth, result.Options.WindowHeight));
    }

    [Fact]
    public void EveryOptionLandsInItsField()
    {
        var result = DesktopOptionsParser.Parse(["--frames", "10", "--seed", "-3", "--window", "720x1280", "--screenshot", "out/a.png", "--data-dir", "/tmp/d"]);

        Assert.Null(result.Error);
        Assert.Equal(
            new DesktopOptions { Frames = 10, Seed = -3, WindowWidth = 720, WindowHeight = 1280, ScreenshotPath = "out/a.png", DataDir = "/tmp/d" },
            result.Options);
    }

    [Theory]
    [InlineData("--frames=5 --window=1080×1920", 5, 1080, 1920)]
    [InlineData("--window 800X600", null, 800, 600)]
    public void AcceptsEqualsSyntaxAndOtherTimesSigns(string line, int? frames, int width, int height)
    {
        var result = DesktopOptionsParser.Parse(line.Split(' '));

        Assert.Null(result.Error);
        Assert.Equal((frames, width, height), (result.Options!.Frames, result.Options.WindowWidth, result.Options.WindowHeight));
    }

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
    [InlineData("--nope")]
    [InlineData("stray")]
    public void RejectsBadInputWithUsageExitCode(string line)
    {
        var result = DesktopOptionsParser.Parse(line.Split(' '));

        Assert.False(result.ShouldRun);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
        Assert.Equal(2, result.ExitCode);
    }

    [Fact]
    public void HelpIsPrintedNotRun()
    {
        var result = DesktopOptionsParser.Parse(["--help"]);

        Assert.False(result.ShouldRun);
        Assert.Null(result.Error);
        Assert.Contains("--window", result.Message, StringComparison.Ordinal);
        Assert.Equal(0, result.ExitCode);
    }
}
