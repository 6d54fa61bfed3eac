/*
 * Checks the points, the visibility and the width and colour gradients of LineRenderer on a booted
 * HeadlessHost with an empty scene. Points are stored as given, and GetWorldPosition applies the
 * holder's transform when the line is not in world space. Bad arguments are logged as errors,
 * which one test collects through a temporary log sink. The host is booted and disposed for each
 * test, so the registry of lines starts afresh.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Mathematics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost(new SceneDefinition("empty", () => { })).Boot();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PointsAreWorldPositionsOrLocalToTheTransform(bool worldSpace)
    {
        var holder = new GameObject("aim");
        holder.transform.position = new Vector3(5f, 0f, 0f);
        holder.transform.rotation = Rotations.Euler(0f, 0f, 90f);
        holder.transform.localScale = new Vector3(2f, 2f, 2f);
        var line = holder.AddComponent<LineRenderer>();
        line.useWorldSpace = worldSpace;
        line.SetPositions([Vector3.Zero, Vector3.UnitX, new Vector3(1f, 1f, 0f)]);

        // The local point (1, 1, 0) is scaled by 2 to (2, 2, 0), turned 90 degrees about Z to (-2,
        // 2, 0) and moved by 5 along X to (3, 2, 0). Another order of these steps would give
        // another point.
        var expected = worldSpace ? new Vector3(1f, 1f, 0f) : new Vector3(3f, 2f, 0f);
        Assert.Equal(3, line.positionCount);
        Assert.True(Vector3.Distance(expected, line.GetWorldPosition(2)) < 1e-5f, line.GetWorldPosition(2).ToString());

        // Moving the holder moves a local line and leaves a world line where it was.
        holder.transform.position += Vector3.UnitZ;
        Assert.Equal(worldSpace ? 0f : 1f, line.GetWorldPosition(0).Z, 5);
    }

    [Fact]
    public void CountGrowsWithZeroedPointsAndBadIndicesAreLoggedAndIgnored()
    {
        var line = new GameObject("strip").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(1, new Vector3(1f, 2f, 3f));
        // Growing keeps the points already set and fills the new ones with zero.
        line.positionCount = 4;
        Assert.Equal(new Vector3(1f, 2f, 3f), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(3));

        var errors = new List<string>();
        // Counts just the errors that name this object, so other log output cannot disturb the
        // total. The using block removes the sink again.
        using (Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error && message.Contains("'strip'", StringComparison.Ordinal))
            {
                errors.Add(message);
            }
        }))
        {
            // Valid indices run from 0 to 3, so 4 is one past the end. Neither bad index may
            // throw.
            line.SetPosition(4, Vector3.One);
            line.SetPosition(-1, Vector3.One);
            // A negative count is logged too, but it does not leave the count at 4: the line ends
            // up with no points and is therefore not visible.
            line.positionCount = -3;
        }

        Assert.Equal(3, errors.Count);
        Assert.Equal(0, line.positionCount);
        Assert.False(line.IsVisible);
    }

    [Fact]
    public void OnlyActiveLinesAreListedAndWidthAndColourRunAlongTheLine()
    {
        var line = new GameObject("strip").AddComponent<LineRenderer>();
        line.startWidth = 0.2f;
        line.endWidth = 0.6f;
        line.startColor = ColorRgba.Red;
        line.endColor = ColorRgba.Blue;
        Assert.Contains(line, EffectRegistry.ForCurrentRuntime().Lines);
        // Halfway along, the width is 0.2 + (0.6 - 0.2) * 0.5 = 0.4, and the colour is an equal
        // mix of red and blue.
        Assert.Equal(0.4f, line.WidthAt(0.5f), 5);
        Assert.Equal(new ColorRgba(0.5f, 0f, 0.5f, 1f), line.ColorAt(0.5f));

        line.gameObject.SetActive(false);
        Assert.DoesNotContain(line, EffectRegistry.ForCurrentRuntime().Lines);
        // The object is active again before the component is disabled, so the last check shows
        // that the component's own switch is enough to hide the line.
        line.gameObject.SetActive(true);
        line.enabled = false;
        Assert.False(line.IsVisible);
    }
}
