/*
 * Checks which virtual camera CameraManager makes live as hub events, pointer releases and a
 * trigger volume come in. Each test runs on its own CameraScene, raises events on the hub, lets
 * host time pass and compares activeCam. On a switch the new camera gets priority 10 and the one
 * before it 0. The delays are pinned from both sides, with one check shortly before the switch and
 * one shortly after.
 */
using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Timing;

namespace Orv.Game.Tests.Presentation;

public sealed class CameraManagerTests : IDisposable
{
    private readonly CameraScene _scene = CameraScene.Start();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Play_starts_on_the_start_camera_and_the_first_armed_release_hands_over_to_the_left_camera()
    {
        var m = _scene.Manager;
        Assert.Same(m.firstCam, m.activeCam);
        // Takes the frame count past the first ten, in which a release would not bring in the left
        // camera.
        _scene.Host.RunFrames(10);

        _scene.Hub.GameStartEvent();
        Assert.Same(m.sacmaCam, m.activeCam);
        Assert.Equal((0, 10), (m.firstCam!.priority, m.sacmaCam!.priority));

        // Press and release inside the 0.02 s arming delay: ignored.
        _scene.Release();
        Assert.Same(m.sacmaCam, m.activeCam);

        // The earlier Release ran two frames, about 0.033 s at 60 a second, so the 0.02 s delay is
        // over when this press arrives.
        _scene.Release();
        Assert.Same(m.gameCamL, m.activeCam);
        Assert.Equal((0, 10), (m.sacmaCam.priority, m.gameCamL!.priority));

        // One release only: later ones leave the cameras alone.
        m.GameCamMid();
        _scene.Release();
        Assert.Same(m.gameCamMid, m.activeCam);
    }

    [Fact]
    public void The_left_camera_never_takes_over_in_the_application_first_ten_frames_and_the_release_is_spent()
    {
        var m = _scene.Manager;
        _scene.Hub.GameStartEvent();
        _scene.Host.RunFrames(2);
        _scene.Release();
        // Guards the test's own premise: with more frames gone by, the check below would prove
        // nothing.
        Assert.True(Time.FrameCount <= 10);
        Assert.Same(m.sacmaCam, m.activeCam);

        _scene.Host.RunFrames(10);
        // The frame limit is past now, yet nothing switches, because the early release used up the
        // one hand-over.
        _scene.Release();
        Assert.Same(m.sacmaCam, m.activeCam);
        m.GameCamL();
        Assert.Same(m.gameCamL, m.activeCam);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_shows_the_success_camera_after_a_pause_and_the_progress_panel_freezes_the_live_one(bool panelBeforeSwitch)
    {
        var m = _scene.Manager;
        _scene.Hub.GameStartEvent();
        m.GameCamR();
        _scene.Hub.GameSuccessEvent();
        // The switch falls between 0.7 s and 0.8 s after the win, so the panel event can be placed
        // on either side of it.
        _scene.Host.RunSeconds(0.7);
        Assert.Same(m.gameCamR, m.activeCam);
        if (panelBeforeSwitch)
        {
            _scene.Hub.PopProgressPanelEvent();
        }

        _scene.Host.RunSeconds(0.1);
        Assert.Same(m.successCam, m.activeCam);
        if (!panelBeforeSwitch)
        {
            _scene.Hub.PopProgressPanelEvent();
        }

        // The panel event takes the targets from the camera live at that moment. Raised before the
        // switch it freezes the right camera, and the success camera still tracks.
        var frozen = panelBeforeSwitch ? m.gameCamR! : m.successCam!;
        var tracking = panelBeforeSwitch ? m.successCam! : m.gameCamR!;
        Assert.Null(frozen.Follow);
        Assert.Null(frozen.LookAt);
        Assert.NotNull(tracking.Follow);
        Assert.NotNull(tracking.LookAt);
    }

    [Fact]
    public void A_time_out_goes_back_to_the_first_camera_and_a_failure_keeps_the_camera_of_the_moment()
    {
        var m = _scene.Manager;
        _scene.Hub.GameStartEvent();
        m.GameCamMid();
        _scene.Hub.GameFailEvent();
        // Two seconds outlast the time-out's delay too, so a failure brings no late switch either.
        _scene.Host.RunSeconds(2);
        Assert.Same(m.gameCamMid, m.activeCam);

        _scene.Hub.GameTimeOutEvent();
        _scene.Host.RunSeconds(1.4);
        Assert.Same(m.gameCamMid, m.activeCam);
        // 1.4 s was too early and 1.55 s is enough, so the return happens between the two.
        _scene.Host.RunSeconds(0.15);
        Assert.Same(m.firstCam, m.activeCam);
        Assert.Equal((10, 0), (m.firstCam!.priority, m.gameCamMid!.priority));
    }

    [Fact]
    public void A_trigger_switches_cameras_only_between_the_start_and_the_end_of_play()
    {
        var m = _scene.Manager;
        _scene.PassThroughTrigger();
        Assert.Same(m.firstCam, m.activeCam);

        _scene.Hub.GameStartEvent();
        // The pass before the start did not use the trigger up; it works now.
        _scene.PassThroughTrigger();
        Assert.Same(m.gameCamMid, m.activeCam);
        Assert.Equal(10, m.gameCamMid!.priority);

        // Leaves the middle camera, so that a switch back to it would be noticed.
        m.GameCamR();
        _scene.Hub.GameSuccessEvent();
        _scene.PassThroughTrigger();
        Assert.NotSame(m.gameCamMid, m.activeCam);
        Assert.False(_scene.Trigger.open);
    }

    [Fact]
    public void A_shake_sends_one_impulse_with_the_velocity_given()
    {
        var m = _scene.Manager;
        m.Shake(0.4f, 0.4f, 0f);
        Assert.Equal(new Vector3(0.4f, 0.4f, 0f), m.impulseSource!.defaultVelocity);
        // The count shows that the shake sent a single impulse, not one for each axis.
        Assert.Equal(1, CameraImpulses.ForCurrentRuntime().ActiveCount);
    }
}
