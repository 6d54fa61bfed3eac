using System.Numerics;
using Orv.Desktop.Graphics;
using Orv.Engine.UI;

namespace Orv.Desktop.Tests.Graphics;

public sealed class RadialFillTests
{
    private static readonly UiRect Square = new(0f, 0f, 2f, 2f);

    public static TheoryData<int, float, bool, float[]> Fans => new()
    {
        // A quarter from the top, clockwise on screen (y up): top-middle, top-right corner, right-middle.
        { 2, 0.25f, true, [1f, 1f, 1f, 2f, 2f, 2f, 2f, 1f] },
        // The same quarter counter-clockwise goes left.
        { 2, 0.25f, false, [1f, 1f, 1f, 2f, 0f, 2f, 0f, 1f] },
        // An eighth from the bottom, clockwise, ends in the bottom-left corner.
        { 0, 0.125f, true, [1f, 1f, 1f, 0f, 0f, 0f] },
        // Full from the right: every corner, back to the start.
        { 1, 1f, true, [1f, 1f, 2f, 1f, 2f, 0f, 0f, 0f, 0f, 2f, 2f, 2f, 2f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void FanRunsFromTheOriginAroundTheCentreThroughTheCorners(int origin, float amount, bool clockwise, float[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];

        var count = RadialFill.Build(Square, origin, amount, clockwise, points);

        Assert.Equal(expected.Length / 2, count);
        for (var i = 0; i < count; i++)
        {
            var want = new Vector2(expected[i * 2], expected[(i * 2) + 1]);
            Assert.True(Vector2.Distance(want, points[i]) < 1e-4f, "point " + i + ": " + points[i] + " instead of " + want);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void NothingShowsAtNoFill(float amount)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];

        Assert.Equal(0, RadialFill.Build(Square, 2, amount, true, points));
    }
}
