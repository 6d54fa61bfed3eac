using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Timing;

public sealed class PauseSourcesTests
{
    private const double Frame = 0.01;

    [Fact]
    public void FreezeStopsGameTimeForItsRealSecondsAndKeepsTheTimeScale()
    {
        using var host = Boot();
        Time.TimeScale = 0.5f;
        host.RunFrames(10);
        var before = Time.ElapsedAsDouble;

        Time.FreezeFor(0.05f);
        host.RunFrames(5);
        Assert.Equal(before, Time.ElapsedAsDouble, 6);
        Assert.Equal(0.5f, Time.TimeScale);

        host.RunFrames(10);
        Assert.Equal(before + (10 * Frame * 0.5), Time.ElapsedAsDouble, 6);
    }

    [Fact]
    public void FreezeEndingMidFrameRunsTheRestOfThatFrame()
    {
        using var host = Boot();
        host.RunFrames(1);
        var before = Time.ElapsedAsDouble;
        Time.FreezeFor(0.025f);
        host.RunFrames(3);
        Assert.Equal(before + 0.005, Time.ElapsedAsDouble, 6);
    }

    [Fact]
    public void HoldersStopTimeUntilTheLastOneReleases()
    {
        using var host = Boot();
        var ad = new object();
        var menu = new object();
        Time.Pauses.Hold(ad);
        Time.Pauses.Hold(ad);
        Time.Pauses.Hold(menu);
        var before = Time.ElapsedAsDouble;
        host.RunFrames(5);
        Time.Pauses.Release(ad);
        host.RunFrames(5);
        Assert.Equal(before, Time.ElapsedAsDouble, 6);

        Time.Pauses.Release(menu);
        host.RunFrames(5);
        Assert.Equal(before + (5 * Frame), Time.ElapsedAsDouble, 6);
        Assert.True(Time.UnscaledTime > 0.14f);
    }

    [Fact]
    public void AShorterFreezeDoesNotCutALongerOneShort()
    {
        var pauses = new PauseSources();
        pauses.FreezeFor(0.1f, 1.0);
        pauses.FreezeFor(0.02f, 1.01);
        Assert.Equal(1.1, pauses.FrozenUntil, 6);
        pauses.FreezeFor(float.NaN, 1.0);
        pauses.FreezeFor(-1f, 1.0);
        Assert.Equal(1.1, pauses.FrozenUntil, 6);
    }

    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost(new EngineSettings { Scenes = [new SceneDefinition("s", () => new GameObject("x"))] }, Frame);
        host.Boot();
        return host;
    }
}
