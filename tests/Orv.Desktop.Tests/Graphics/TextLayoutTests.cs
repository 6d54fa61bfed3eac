/*
 * Checks line breaking, alignment and automatic sizing of text. Build splits the text into lines
 * that hold a start and length into the original string, and LineOffset and BlockOffset then place
 * that result in a box, so Build must run first. BuildToFit searches for a size and leaves the
 * layout built at it.
 */
using System.Numerics;
using Orv.Desktop.Graphics;

namespace Orv.Desktop.Tests.Graphics;

public sealed class TextLayoutTests
{
    /// <summary>Every character is half the size wide, so widths are easy to count.</summary>
    private sealed class HalfWidth : ITextMeasure
    {
        public float Advance(char character, float size) => size * 0.5f;
    }

    private static readonly HalfWidth Measure = new();

    /// <summary>
    /// At size 10 each character is 5 wide, so width 30 holds six and "one two" at 35 must break. A
    /// line that fits exactly stays whole: "abcd" is 20 wide in 20. The break uses up one space, so
    /// a second one stays on the line before it.
    /// </summary>
    [Theory]
    [InlineData("one two three", 10f, 1000f, true, new[] { "one two three" })]
    [InlineData("one two three", 10f, 30f, true, new[] { "one", "two", "three" })]
    [InlineData("one two three", 10f, 30f, false, new[] { "one two three" })]
    [InlineData("ab\ncd\n\nef", 10f, 1000f, true, new[] { "ab", "cd", "", "ef" })]
    [InlineData("abcdefghij", 10f, 20f, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("one  two", 10f, 25f, true, new[] { "one ", "two" })]
    public void BreaksAtNewlinesAndBeforeTheWordThatOverflows(string text, float size, float width, bool wrap, string[] expected)
    {
        var layout = new TextLayout();

        layout.Build(text, Measure, size, width, wrap);

        Assert.Equal(expected, layout.Lines.Select(line => text.Substring(line.Start, line.Length)).ToArray());
    }

    [Fact]
    public void TrailingSpacesDoNotCountWhenAligning()
    {
        var layout = new TextLayout();
        layout.Build("ab   \ncdef", Measure, 10f, 1000f, wrap: true);

        Assert.Equal(10f, layout.Lines[0].Width);
        Assert.Equal(20f, layout.Width);
        // The first line adds the bare size; only the following line is multiplied by the spacing.
        Assert.Equal(10f + (10f * TextLayout.LineSpacing), layout.Height);
    }

    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 40f)]
    [InlineData(1, 80f)]
    public void LinesAlignInsideTheBox(int align, float offset)
    {
        var layout = new TextLayout();
        layout.Build("abcd", Measure, 10f, 100f, wrap: true);

        Assert.Equal(offset, layout.LineOffset(0, 100f, align));
    }

    /// <summary>
    /// Here 1 means top and -1 bottom, while for lines -1 is left. One line is 10 high, so the
    /// middle is (100 - 10) / 2 = 45.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 45f)]
    [InlineData(-1, 90f)]
    public void TheBlockAlignsTopMiddleOrBottom(int align, float offset)
    {
        var layout = new TextLayout();
        layout.Build("abcd", Measure, 10f, 100f, wrap: true);

        Assert.Equal(offset, layout.BlockOffset(100f, align));
    }

    [Fact]
    public void AutoSizePicksTheLargestSizeThatFits()
    {
        var layout = new TextLayout();

        // "abcdefgh" is 4 x size wide: 200 wide fits size 50, and the 100 high box allows it.
        var size = layout.BuildToFit("abcdefgh", Measure, 10f, 80f, new Vector2(200f, 100f), wrap: false);

        // The range allows for a search that stops just below the exact answer of 50 but does not
        // go over it.
        Assert.InRange(size, 49.9f, 50f);
        Assert.True(layout.Width <= 200.01f);
        Assert.Equal(size, layout.Size);
    }

    [Fact]
    public void AutoSizeStopsAtItsBounds()
    {
        var layout = new TextLayout();

        Assert.Equal(20f, layout.BuildToFit("ab", Measure, 5f, 20f, new Vector2(1000f, 1000f), wrap: true));
        // No size fits this box, so the lower bound is returned and the text overflows.
        Assert.Equal(5f, layout.BuildToFit("a very long text", Measure, 5f, 20f, new Vector2(10f, 3f), wrap: true));
        Assert.Equal(5f, layout.Size);
    }
}
