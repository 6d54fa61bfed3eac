/*
 * Tests the hammer controller from aim to shot, recoil and the last throw, using the real game
 * scene with the level already started. Aim presses and drags, Release lets go and waits for the
 * delayed shot, and Throw does both; tests that look at the delay itself lift the pointer by hand.
 * Game time is slowed from the aim until the shot, so frame counts in that span depend on
 * timeSlowValue. Events on the hub report arming, spent stamina and the panel.
 */
using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Core;
using Orv.Game.Hammer;

namespace Orv.Game.Tests.Hammer;

public sealed class MjollnirMovementTests : IDisposable
{
    private readonly HeroScene _scene = HeroScene.Boot().StartLevel();

    public void Dispose() => _scene.Dispose();

    // Screen 540 × 960, aim speed 50, longest aim 5: 54 px across is a full-length aim.
    [Theory]
    // A drag to the right draws the hammer back to the left, into the hero's right hand (he faces the camera).
    [InlineData(27f, 0f, 2.5f, 0f, 1f, 0f)]
    [InlineData(54f, 0f, 5f, 0f, 1f, 0f)]
    [InlineData(108f, 96f, 4.4721f, 2.2361f, 1f, 0f)]
    [InlineData(-27f, 0f, -2.5f, 0f, 0f, 1f)]
    [InlineData(0f, -192f, 0f, -5f, 1f, 1f)]
    public void The_aim_follows_the_drag_up_to_the_longest_strip_and_picks_the_hand(float dx, float dy, float ox, float oy, float rightWeight, float leftWeight)
    {
        var m = _scene.Movement;
        _scene.Aim(new Vector2(dx, dy));

        var c = m.centerTr!.position;
        var a = m.AimPoint;
        // Each axis is divided by its own screen side, multiplied by 50, and the result is cut to
        // length 5. A drag of 108 by 96 px gives 10 by 5, which is shortened to 4.4721 by 2.2361.
        Assert.Equal(ox, a.X - c.X, 3);
        Assert.Equal(oy, a.Y - c.Y, 3);
        Assert.InRange(Vector3.Distance(a, c), 0f, 5.0001f);
        var d = Vector3.Normalize(a - c);
        // The strip begins one unit from the centre in the direction of the aim, not at the centre
        // itself.
        AssertNear(c + d, m.lineRenderer!.GetPosition(0));

        // The strip ends at the aim point, or on its way there where that would sink into the ground.
        var end = m.lineRenderer.GetPosition(1);
        if (a.Y >= m.stripFloorY)
        {
            AssertNear(a, end);
        }
        else
        {
            Assert.Equal(m.stripFloorY, end.Y, 3);
            // The left side comes out as the end point itself, so this checks that the shortened
            // strip still lies on the line from the centre to the aim point.
            AssertNear(c + (Vector3.Normalize(end - c) * Vector3.Distance(end, c)), c + (d * Vector3.Distance(end, c)));
        }

        Assert.True(m.stripArrowTr!.position.Y >= m.stripFloorY - 0.2f);
        Assert.True(m.lineRenderer.gameObject.activeSelf && m.stripArrowTr!.gameObject.activeSelf);

        // The hands reach for the aim point mirrored through the centre, the hammer in the hand on that side.
        // Straight up or down both hands reach and the hammer stays in the hand it was in.
        var attach = leftWeight > rightWeight ? m.leftAttach!.transform : m.rightAttach!.transform;
        Assert.Same(attach, m.transform.parent);
        Assert.Equal((rightWeight, leftWeight), (m.thorRightHandRig!.weight, m.thorLeftHandRig!.weight));
        // Mirrored means the same distance on the other side: an aim 2.5 to the right puts the
        // target 2.5 to the left.
        Assert.Equal(c.X - (a.X - c.X), m.thorAimRigTargetTr!.position.X, 3);
        Assert.Equal(m._s!.timeSlowValue, Time.TimeScale, 4);
    }

    [Fact]
    public void The_shot_waits_its_delay_in_slowed_time_and_ignores_the_pointer_meanwhile()
    {
        var m = _scene.Movement;
        var armed = 0;
        OrvEvents.HammerCollisionActivate += () => armed++;
        _scene.Aim(new Vector2(54f, 0f));
        _scene.Host.PointerUp();
        _scene.Host.Step();

        // 0.05 s of game time in slowed frames of 1/60 s (five at 0.6); a press in between changes nothing.
        var slow = m._s!.timeSlowValue;
        // At 0.6 a frame lasts 0.01 s of game time, which makes five frames; the small subtraction
        // keeps a rounding error from turning that into six.
        var frames = (int)Math.Ceiling((0.05 / (slow / 60.0)) - 1e-4);
        _scene.Host.PointerDown(HeroScene.Middle);
        // The release has already used one frame, so three more make four and the shot is still
        // pending; the two after that take it past the fifth.
        _scene.Host.RunFrames(frames - 2);
        Assert.True(m.IsShotPending);
        Assert.Equal(0, armed);
        Assert.Equal(slow, Time.TimeScale, 4);

        _scene.Host.RunFrames(2);
        Assert.False(m.IsShotPending);
        Assert.Equal(1, armed);
        Assert.True(m.hammerCollActive);
        Assert.False(m.isCatch);
        // The hammer hangs on a hand while aiming and has to be detached to fly freely.
        Assert.Null(m.transform.parent);
        Assert.Equal(1f, Time.TimeScale);

        _scene.Host.PointerUp();
        _scene.Host.RunFrames(3);
        var v = m.GetComponent<Rigidbody>()!.velocity;
        Assert.True(v.X > 30f && MathF.Abs(v.Y) < 1f, "hammer velocity " + v);
        Assert.Equal(1, m.throwCount);
    }

    [Fact]
    public void A_release_without_a_drag_leaves_the_armed_hammer_at_the_aim_centre()
    {
        var m = _scene.Movement;
        _scene.Throw(Vector2.Zero);
        var c = m.centerTr!.position;
        _scene.Host.RunFrames(30);

        Assert.True(m.hammerCollActive);
        Assert.Equal(1, m.throwCount);
        var rb = m.GetComponent<Rigidbody>()!;
        Assert.False(rb.useGravity);
        // Without a drag there is no direction to throw in, so the hammer hovers with gravity off,
        // yet the throw is counted and the hammer is armed.
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(c.X, m.transform.position.X, 3);
        Assert.Equal(c.Y, m.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_throw_stops_the_pointer_and_opens_the_out_of_stamina_panel_unless_won(bool winDuringFlight)
    {
        var m = _scene.Movement;
        var fractions = new List<float>();
        OrvEvents.OnHammerThrowed += fractions.Add;
        var popped = 0;
        OrvEvents.OutOfStaminaPanelPopped += () => popped++;

        // Three throws allowed at stamina level 0.
        for (var i = 0; i < 3; i++)
        {
            _scene.Throw(new Vector2(0f, 20f));
        }

        // The event reports the share of throws left, and the last one is exactly 0, with no
        // rounding remainder.
        Assert.Equal(new[] { 1f - (1f / 3f), 1f - (2f / 3f), 0f }, fractions.ToArray());
        if (winDuringFlight)
        {
            // The win comes after the last shot but before the panel's delay is over, so it has to
            // cancel a panel that is already due.
            _scene.Hub.GameSuccessEvent();
        }

        _scene.Host.RunSeconds(1.1);
        // The two checks enclose the delay: nothing after 1.1 s, and the panel by 1.25 s.
        Assert.Equal(0, popped);
        _scene.Host.RunSeconds(0.15);
        Assert.Equal(winDuringFlight ? 0 : 1, popped);

        // The pointer no longer reaches the controller.
        _scene.Host.PointerDown(HeroScene.Middle);
        _scene.Host.Step();
        // Earlier a press would catch the hammer and slow the time; neither may happen now.
        Assert.False(m.isCatch);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(nameof(Globals.endlessStaminaAdClicked))]
    [InlineData(nameof(Globals.goldenHammerAdClicked))]
    [InlineData(nameof(Globals.outOfStaminaAdClicked))]
    public void A_release_while_an_ad_button_was_pressed_throws_nothing(string flag)
    {
        var m = _scene.Movement;
        var counted = 0;
        OrvEvents.OnHammerThrowed += _ => counted++;
        _scene.Aim(new Vector2(54f, 0f));
        // Set between aim and release, so the release itself has to notice the flag. Reflection is
        // used because the test data carries the field's name.
        typeof(Globals).GetField(flag)!.SetValue(null, true);
        _scene.Host.PointerUp();
        // Ten frames are more than the shot's delay takes, so a shot that was merely late would
        // still be seen.
        _scene.Host.RunFrames(10);

        Assert.False(m.hammerCollActive);
        Assert.Equal(0, m.throwCount);
        Assert.Equal(0, counted);
        Assert.Equal(Vector3.Zero, m.GetComponent<Rigidbody>()!.velocity);
    }

    [Fact]
    public void The_golden_hammer_raises_the_levels_up_to_the_bound_and_every_restore_gives_the_same_cache()
    {
        var m = _scene.Movement;
        var s = m._s!;
        s.staminaIndex = 1;
        s.expPowerIndex = 0;
        s.expRadAndScaleIndex = 2;
        Globals.levelIndex = 1; // bound 3

        m.EvolveToGoldenHammer(true);
        // Levels 1, 0 and 2 all end at the bound of 3, however far below it they were.
        Assert.Equal((3, 3, 3), (s.staminaIndex, s.expPowerIndex, s.expRadAndScaleIndex));

        m.GoBackToCachedHammerValues();
        Assert.Equal((1, 0, 2), (s.staminaIndex, s.expPowerIndex, s.expRadAndScaleIndex));
        s.staminaIndex = 4;
        m.EvolveToGoldenHammer(false);
        // Stamina was changed to 4 after the first restore, yet the value from before the golden
        // hammer returns, so restoring doesn't renew or use up the cache.
        Assert.Equal(1, s.staminaIndex);
    }

    [Fact]
    public void The_recoiling_hero_keeps_his_limbs_on()
    {
        var m = _scene.Movement;
        var pelvis = m.thorPelvisTr!;
        var hand = m.thorRightHandTr!;
        _scene.Throw(new Vector2(54f, 20f));

        var worst = 0f;
        for (var i = 0; i < 60; i++)
        {
            _scene.Host.Step();
            // The largest distance over the whole second is kept, since a limb could stretch for
            // one frame and be back in place at the end.
            worst = MathF.Max(worst, Vector3.Distance(hand.position, pelvis.position));
        }

        Assert.True(pelvis.position.X < m.centerTr!.position.X + 1f, "the hero recoils away from the throw");
        // Pelvis to shoulder and a straight arm add up to 2.05, which leaves 0.15 for give in the
        // joints.
        Assert.InRange(worst, 0f, 2.2f); // shoulder 1 unit from the pelvis, arm 1.05 long
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
}
