/*
 * Checks how the brain picks a virtual camera and moves the real camera to it, by a cut or by a
 * blend. Tests place cameras through the rig, change priority or enabled state, step the host, and
 * read the outcome from the brain and the camera transform. A change shows after the next step, so
 * each check follows one. xUnit makes a new instance per test, so the rig in _rig is not shared
 * between tests.
 */
using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Hosting;
using Orv.Engine.Mathematics;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private readonly CameraRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private HeadlessHost Host => _rig.Host;

    [Fact]
    public void TheHighestPriorityWinsTiesGoToTheLatestAndADisabledCameraStepsOut()
    {
        // With a cut, one step is enough to see each switch; the default blend would leave the
        // camera between two positions.
        _rig.Brain.defaultBlend = CameraBlendDefinition.Cut;
        var first = CameraRig.Place("first", new Vector3(0f, 0f, -10f), priority: 20);
        var left = CameraRig.Place("left", new Vector3(-5f, 0f, -10f), priority: 10);
        var right = CameraRig.Place("right", new Vector3(5f, 0f, -10f), priority: 10);
        Host.Step();
        Assert.Same(first, _rig.Brain.ActiveVirtualCamera);
        Assert.Equal(first.transform.position, _rig.CameraPosition);

        first.enabled = false;
        Host.Step();
        Assert.Same(right, _rig.Brain.ActiveVirtualCamera); // enabled after "left"

        // The priority ends at the value it had, yet the change itself renews the activation,
        // which breaks the tie with "right".
        left.priority = 0;
        left.priority = 10; // a new priority counts as the latest activation
        Host.Step();
        Assert.Same(left, _rig.Brain.ActiveVirtualCamera);

        left.gameObject.SetActive(false);
        right.enabled = false;
        Host.Step();
        Assert.Null(_rig.Brain.ActiveVirtualCamera);
        Assert.Equal(left.transform.position, _rig.CameraPosition); // left where it was
    }

    [Theory]
    [InlineData(true, 0.2f, false)] // real time: done in two real seconds even in slow motion
    [InlineData(false, 0.5f, true)] // game time: half speed, still halfway
    public void BlendsPassThroughTheMidpointAndRunOnTheChosenClock(bool ignoreTimeScale, float timeScale, bool stillBlendingAt2s)
    {
        _rig.Brain.ignoreTimeScale = ignoreTimeScale;
        var a = CameraRig.Place("a", new Vector3(0f, 0f, -10f), priority: 10, fieldOfView: 40f);
        var b = CameraRig.Place("b", new Vector3(10f, 4f, -10f), priority: 0, fieldOfView: 80f);
        b.transform.rotation = Rotations.Euler(0f, 90f, 0f);
        // This step makes a the live camera, so that raising b afterwards starts a blend instead
        // of being the first pick.
        Host.Step();
        Time.TimeScale = timeScale;

        b.priority = 20;
        // The default blend lasts 2 s. Unscaled, 1 s is half of it; at time scale 0.5, 2 real
        // seconds give 1 game second, also half.
        Host.RunSeconds(ignoreTimeScale ? 1.0 : 2.0); // half of the blend on its own clock
        Assert.True(_rig.Brain.IsBlending);
        Assert.InRange(_rig.CameraPosition.X, 4.7f, 5.3f);
        Assert.InRange(_rig.CameraPosition.Y, 1.8f, 2.2f);
        Assert.InRange(_rig.Camera.fieldOfView, 58f, 62f);
        Assert.InRange(Rotations.Angle(Quaternion.Identity, _rig.Camera.transform.rotation), 42f, 48f);

        // The real-time case reaches 2.05 s, past the end. The game-time case reaches 2.05 × 0.5 =
        // 1.025 s of 2 and is still blending.
        Host.RunSeconds(ignoreTimeScale ? 1.05 : 0.05);
        Assert.Equal(stillBlendingAt2s, _rig.Brain.IsBlending);
        if (!stillBlendingAt2s)
        {
            Assert.Equal(b.transform.position, _rig.CameraPosition);
            Assert.Equal(80f, _rig.Camera.fieldOfView);
        }
    }

    [Fact]
    public void ACutPairIsInstantAndTheFirstCameraNeverBlends()
    {
        var a = CameraRig.Place("a", new Vector3(0f, 0f, -10f), priority: 10);
        var b = CameraRig.Place("b", new Vector3(10f, 0f, -10f), priority: 0);
        // The override holds for the direction a to b; b to a is a separate pair.
        _rig.Brain.SetBlend(a, b, CameraBlendDefinition.Cut);
        Host.Step();
        Assert.False(_rig.Brain.IsBlending);
        Assert.Equal(a.transform.position, _rig.CameraPosition);

        b.priority = 20;
        Host.Step();
        Assert.False(_rig.Brain.IsBlending);
        Assert.Equal(b.transform.position, _rig.CameraPosition);

        // The way back has no override and takes the default blend.
        b.priority = 0;
        Host.Step();
        Assert.True(_rig.Brain.IsBlending);
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 2f), _rig.Brain.BlendFor(b, a));
    }

    [Fact]
    public void ChangingCamerasMidBlendContinuesFromTheCurrentView()
    {
        _rig.Brain.defaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        var a = CameraRig.Place("a", new Vector3(0f, 0f, -10f), priority: 10);
        var b = CameraRig.Place("b", new Vector3(12f, 0f, -10f), priority: 0);
        Host.Step();
        b.priority = 20;
        Host.RunSeconds(0.5);
        var midway = _rig.CameraPosition.X;
        // Halfway through a one-second linear blend from 0 to 12, x is near 6.
        Assert.InRange(midway, 5.5f, 6.5f);

        b.priority = 0;
        Host.Step();
        Assert.InRange(_rig.CameraPosition.X, midway - 0.5f, midway); // no jump back to a
        // The return blend has its own full second, so 1.05 s more is enough to land on a.
        Host.RunSeconds(1.05);
        Assert.Equal(0f, _rig.CameraPosition.X, 4);
    }
}
