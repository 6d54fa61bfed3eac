/*
 * Checks that the static Network and ScreenCapture fronts answer through services belonging to the
 * running host. A headless host supplies scripted reachability and a recording screen capture
 * unless its settings bring their own, and the statics are read only after Boot.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Platform;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Platform;

public sealed class PlatformSeamTests
{
    [Fact]
    public void AHeadlessRunIsOnlineUntilScriptedOtherwise()
    {
        using var host = new HeadlessHost(new SceneDefinition("quiet", () => { }));
        host.Boot();
        Assert.True(Network.IsReachable);

        var scripted = Assert.IsType<ScriptedReachability>(Network.Current);
        scripted.Online = false;
        Assert.Equal(NetworkReachability.NotReachable, Network.Reachability);

        // Setting a reachability brings the run back online by itself; Online is not set to true
        // first.
        scripted.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(Network.IsReachable);
    }

    [Fact]
    public void EachRunHasItsOwnSeamsAndAHostMayBringItsOwn()
    {
        var offline = new ScriptedReachability { Online = false };
        // The block disposes this host before the next one boots, since both are seen through the
        // same statics. The second host must then show neither the offline state nor the recorded
        // screenshot.
        using (var host = new HeadlessHost(new EngineSettings { Scenes = [new SceneDefinition("quiet", () => { })], Reachability = offline }))
        {
            host.Boot();
            Assert.False(Network.IsReachable);
            ScreenCapture.CaptureScreenshot("screenshots/a.png");
            Assert.Equal(["screenshots/a.png"], Assert.IsType<RecordingScreenCapture>(ScreenCapture.Current).Requests);
        }

        using var next = new HeadlessHost(new SceneDefinition("quiet", () => { }));
        next.Boot();
        Assert.True(Network.IsReachable);
        Assert.Empty(Assert.IsType<RecordingScreenCapture>(ScreenCapture.Current).Requests);
    }
}
