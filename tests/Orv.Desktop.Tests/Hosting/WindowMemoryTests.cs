/*
 * Checks that `WindowMemory` saves the window's size and fullscreen state to a folder and loads
 * them again, and that unusable content loads as null. It also checks the parser's flag that tells
 * a requested size from the default one.
 */
using Orv.Desktop.Hosting;

namespace Orv.Desktop.Tests.Hosting;

public sealed class WindowMemoryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orv-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheSizeAndFullscreenStateComeBackNextRun()
    {
        Assert.Null(WindowMemory.Load(_folder));
        new WindowMemory(720, 1280, true).Save(_folder);
        Assert.Equal(new WindowMemory(720, 1280, true), WindowMemory.Load(_folder));
        // The second save must replace the first completely, including turning fullscreen back
        // off.
        new WindowMemory(600, 900, false).Save(_folder);
        Assert.Equal(new WindowMemory(600, 900, false), WindowMemory.Load(_folder));
    }

    /// <summary>
    /// In order: cut-off JSON, a root that is not an object, text for a number, a width too small
    /// and a height too large.
    /// </summary>
    [Theory]
    [InlineData("{\"width\":720,")]
    [InlineData("[]")]
    [InlineData("{\"width\":\"wide\",\"height\":900}")]
    [InlineData("{\"width\":10,\"height\":900}")]
    [InlineData("{\"width\":720,\"height\":99999999}")]
    public void ADamagedOrSillyFileMeansTheDefaultSize(string text)
    {
        File.WriteAllText(Path.Join(_folder, WindowMemory.FileName), text);
        Assert.Null(WindowMemory.Load(_folder));
    }

    [Fact]
    public void OnlyAGivenWindowOptionWinsOverTheRememberedSize()
    {
        // The default size is filled in either way, so only this flag shows whether the user asked
        // for a size.
        Assert.False(DesktopOptionsParser.Parse([]).Options!.WindowSizeGiven);
        var given = DesktopOptionsParser.Parse(["--window", "600x900"]).Options!;
        Assert.True(given.WindowSizeGiven);
        Assert.Equal((600, 900), (given.WindowWidth, given.WindowHeight));
    }
}
