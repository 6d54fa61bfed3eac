/*
 * Checks how `DesktopOptionsParser` reads the autoplay switch and its stop condition, and that an
 * unknown stop word is refused with that word in the error.
 */
using Orv.Desktop.Hosting;

namespace Orv.Desktop.Tests.Hosting;

public sealed class AutoplayOptionTests
{
    /// <summary>
    /// The two options are independent: the third row sets a stop without turning the bot on, and
    /// the first leaves the stop at `None`.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", true, AutoplayStop.None)]
    [InlineData("--autoplay --autoplay-stop lost", true, AutoplayStop.Lost)]
    [InlineData("--autoplay-stop won", false, AutoplayStop.Won)]
    public void TheBotAndItsStopLandInTheirFields(string line, bool autoplay, AutoplayStop stop)
    {
        var result = DesktopOptionsParser.Parse(line.Split(' '));

        Assert.Null(result.Error);
        Assert.Equal((autoplay, stop), (result.Options!.Autoplay, result.Options.AutoplayStop));
    }

    [Fact]
    public void AnUnknownStopIsRefused()
    {
        var result = DesktopOptionsParser.Parse(["--autoplay", "--autoplay-stop", "soon"]);

        Assert.False(result.ShouldRun);
        Assert.Contains("soon", result.Error, StringComparison.Ordinal);
    }
}
