/*
 * Tests the two hand followers: how fast they spin up, where they stay and when they take over a
 * new top speed. Boot builds a scene with an event hub, one hand and a left and a right follower
 * that share the hand and the settings. A test has to store its power level before calling Boot,
 * because the followers take their first top speed from it while starting.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Core;
using Orv.Game.Hammer;

namespace Orv.Game.Tests.Hammer;

public sealed class HandFollowTests : IDisposable
{
    private readonly PreferenceStore _prefs = new();
    private readonly MjollnirSettings _settings = new() { maxRotSpeedValues = [360f, 400f, 440f] };
    private HeadlessHost? _host;
    private ThorRightHandFollow? _right;
    private ThorLeftHandFollow? _left;
    private Transform? _hand;

    public HandFollowTests() => GameStatics.ResetForTests();

    public void Dispose()
    {
        // The host goes first, so that the scene is torn down before the static state is reset.
        _host?.Dispose();
        GameStatics.ResetForTests();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.6f)]
    public void The_spin_reaches_its_top_speed_after_the_same_real_time_however_slow_the_game(float timeScale)
    {
        Boot();
        Time.TimeScale = timeScale;
        _right!.StartRotating();
        _left!.StartRotating();

        // 360 ÷ 500 = 0.72 s of real time.
        _host!.RunSeconds(0.6);
        // 0.6 s at 500 a second gives about 300. Counted in game time at a time scale of 0.6 it
        // would be about 180 and fall out of the range.
        Assert.InRange(_right.currentRotationSpeed, 260f, 330f);
        Assert.Equal(_right.currentRotationSpeed, _left.currentRotationSpeed);
        _host.RunSeconds(0.2);
        // After 0.8 s the ramp alone would reach 400, so the exact 360 shows that it stops at the
        // top speed.
        Assert.Equal(360f, _right.currentRotationSpeed);
        Assert.NotEqual(Quaternion.Identity, _right.transform.rotation);

        _right.StopRotating();
        Assert.Equal(0f, _right.currentRotationSpeed);
    }

    [Fact]
    public void The_follower_stays_on_the_hand_in_front_of_the_hero()
    {
        Boot();
        _hand!.position = new Vector3(3f, -2f, 0.4f);
        _host!.RunFrames(2);
        // X and Y come from the hand, while Z is -0.5 although the hand is at 0.4.
        Assert.Equal(new Vector3(3f, -2f, -0.5f), _right!.transform.position);
    }

    [Fact]
    public void The_top_speed_follows_the_saved_power_level_only_when_the_hammer_scale_changes()
    {
        _prefs.SetInt(PrefKeys.pfExpPowerIndex, 1);
        Boot();
        Assert.Equal(400f, _right!.maxRotationSpeed);

        _prefs.SetInt(PrefKeys.pfExpPowerIndex, 2);
        _host!.Step();
        // A changed saved level has no effect by itself, even after a frame.
        Assert.Equal(400f, _right.maxRotationSpeed);
        EngineObject.FindObjectOfType<OrvEvents>()!.HammerScaleChangedEvent();
        // Both followers answer within the event call; no frame is run before the check.
        Assert.Equal((440f, 440f), (_right.maxRotationSpeed, _left!.maxRotationSpeed));
    }

    /// <summary>
    /// The builder runs during host boot, so the follower and hand fields are null until this
    /// method has been called.
    /// </summary>
    private void Boot()
    {
        _host = new HeadlessHost(new EngineSettings
        {
            Preferences = _prefs,
            Scenes = [new SceneDefinition("hands", () =>
            {
                new GameObject("hub").AddComponent<OrvEvents>();
                _hand = new GameObject("hand").transform;
                _right = new GameObject("right").AddComponent<ThorRightHandFollow>();
                _right._s = _settings;
                _right.rightHandTargetTr = _hand;
                _left = new GameObject("left").AddComponent<ThorLeftHandFollow>();
                _left._s = _settings;
                _left.leftHandTargetTr = _hand;
            })],
        });
        _host.Boot();
        _host.Step();
    }
}
