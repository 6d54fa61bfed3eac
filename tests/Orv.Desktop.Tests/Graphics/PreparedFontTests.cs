/*
 * Checks that a font is prepared from a file before upload, and that a bad file is reported by an
 * empty result and not by an exception. Mipmaps is read straight after Start with no wait here, so
 * it has to give the finished count; 0 means that nothing is held, either after a failure or after
 * Discard.
 */
using Orv.Desktop.Graphics;

namespace Orv.Desktop.Tests.Graphics;

public sealed class PreparedFontTests
{
    private static readonly int[] Codepoints = FontLibrary.CharacterSet.EnumerateRunes().Select(rune => rune.Value).ToArray();

    [Fact]
    public void The_game_font_is_rasterised_with_its_mipmaps_off_the_main_thread()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "DejaVuSans-Bold.ttf");
        var prepared = PreparedFont.Start(path, FontLibrary.DefaultAtlasSize, Codepoints);

        // A 2048 px wide atlas halves down to one pixel: twelve levels.
        Assert.True(prepared.Mipmaps > 8, "mipmaps: " + prepared.Mipmaps);
        prepared.Discard();
        Assert.Equal(0, prepared.Mipmaps);
    }

    [Theory]
    [InlineData("missing.ttf", null)]
    [InlineData("broken.ttf", "not a font at all")]
    public void A_file_that_cannot_be_read_leaves_the_font_to_the_usual_loader(string name, string? contents)
    {
        // The random part keeps parallel or repeated runs from meeting each other's files. With
        // null contents the file is never created, and File.Delete accepts that.
        var path = Path.Combine(Path.GetTempPath(), "orv-font-" + Guid.NewGuid().ToString("N") + name);
        if (contents is not null)
        {
            File.WriteAllText(path, contents);
        }

        try
        {
            var prepared = PreparedFont.Start(path, FontLibrary.DefaultAtlasSize, Codepoints);
            Assert.Equal(0, prepared.Mipmaps);
            Assert.False(prepared.TryUpload(out _));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
