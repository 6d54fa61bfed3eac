/*
 * Throws the hammer of an ImpactRig at a brick or the ground and checks what the contact leaves
 * behind: an opened explosion sphere, a haptic pulse, dust, a changed velocity. Each test boots
 * its own rig, throws with or without arming, runs the host until a condition holds or a set time
 * has passed, and then reads the live objects. An armed contact that counts uses up the arming, so
 * several tests follow it with an unarmed throw to tell the two states apart. The game's static
 * state is reset around each test.
 */
using System.Numerics;
using Orv.Engine.Platform;
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Game.Core;
using Orv.Game.Level;

namespace Orv.Game.Tests.Level;

public sealed class HammerCollisionTests : IDisposable
{
    private static readonly Vector3 BrickAt = new(3f, 3f, 0f);

    public HammerCollisionTests()
    {
        GameStatics.ResetForTests();
        // Set after the reset, so the flag is on whatever the reset leaves; the first test expects
        // a haptic pulse.
        Globals.isVibrationEnable = true;
    }

    public void Dispose() => GameStatics.ResetForTests();

    [Fact]
    public void AnArmedHammerExplodesOnTheFirstBrickAndOnlyBouncesOffTheNext()
    {
        using var rig = ImpactRig.Boot(ImpactRig.Table(), BrickAt);
        rig.Throw(new Vector3(0f, 3f, 0f), new Vector3(10f, 0f, 0f));

        Assert.True(rig.Host.RunUntil(() => rig.OpenSphere() is not null, 60));
        Assert.Equal(BrickAt, rig.OpenSphere()!.transform.position);
        Assert.False(rig.Hammer.IsArmed);
        // The throw came in at +10, so a speed beyond -10 means the blast pushed the hammer and it
        // did not merely bounce.
        Assert.True(rig.Body.velocity.X < -10f, "pushed back at " + rig.Body.velocity);
        Assert.Equal([new HapticPulse(35, 80, true)], rig.Haptics.Pulses);

        // The brick was knocked off by the blast; stand it up again and touch it unarmed.
        Assert.True(rig.Host.RunUntil(() => rig.OpenSphere() is null, 60));
        StandUp(rig.Brick);
        rig.Throw(new Vector3(0f, 3f, 0f), new Vector3(10f, 0f, 0f), arm: false);
        Assert.True(rig.Host.RunUntil(() => rig.Body.velocity.X < 0f, 60));

        Assert.Null(rig.OpenSphere());
        // Without the blast the brick returns only a small part of the incoming 10.
        Assert.InRange(rig.Body.velocity.X, -0.6f, -0.3f);
        Assert.Single(rig.Haptics.Pulses);
    }

    [Theory]
    [InlineData(0.05f, false)] // the ground within 0.15 s of the throw does not count
    [InlineData(0.3f, true)]   // after it, the ground explodes at the hammer's collision point
    public void TheGroundCountsOnlyFromAFifteenthOfASecondAfterTheThrow(float contactAfter, bool groundExplodes)
    {
        using var rig = ImpactRig.Boot(ImpactRig.Table(), BrickAt);
        const float fall = 5f;
        // The sphere's lowest point starts fall * contactAfter above the ground and so arrives
        // after contactAfter seconds: for 0.3 the centre starts at 0.25 + 1.5 = 1.75.
        rig.Throw(new Vector3(0f, ImpactRig.HammerRadius + (fall * contactAfter), 0f), new Vector3(0f, -fall, 0f));
        // Stops 0.1 s after the expected contact, 24 frames for 0.3, so an explosion that comes
        // much later counts as none.
        var opened = rig.Host.RunUntil(() => rig.OpenSphere() is not null, (int)((contactAfter + 0.1f) * 60f));

        Assert.Equal(groundExplodes, opened);
        if (groundExplodes)
        {
            Assert.InRange(rig.OpenSphere()!.transform.position.Y, -0.1f, 0.1f);
        }

        Assert.True(rig.Host.RunUntil(() => rig.OpenSphere() is null, 60));
        // Throwing with arm: false leaves the armed state as the ground contact left it, and the
        // brick then reveals it. At speed 10, the 0.4 s below cover 4 units, enough to reach the
        // brick 3 units away.
        rig.Throw(new Vector3(0f, 3f, 0f), new Vector3(10f, 0f, 0f), arm: false);
        rig.Host.RunSeconds(0.4);

        // Still armed after the early ground contact: the brick takes the blast.
        Assert.Equal(!groundExplodes, rig.Brick.layer == CollisionSphere.KnockedOffLayer);
        Assert.False(rig.Hammer.IsArmed);
    }

    [Fact]
    public void SlidingOnTheGroundRaisesDustAndSlowsTheHammerEveryStep()
    {
        using var rig = ImpactRig.Boot(ImpactRig.Table(), BrickAt);
        rig.Hammer.wallSlowK = 5f;
        rig.Throw(new Vector3(-10f, ImpactRig.HammerRadius, 0f), new Vector3(4f, 0f, 0f), arm: false);
        rig.Host.RunFrames(3);
        var dust = rig.Hammer.dustParticle0!;
        Assert.True(dust.isPlaying);
        var before = rig.Body.velocity.X;

        rig.Host.RunSeconds(0.2); // ten fixed steps

        // Each step must leave at most 1 - 0.02 * 5 = 0.9 of the speed. The bound asks for nine of
        // the ten steps, 0.9^9 or about 0.39, so one step of timing slack does not fail the test.
        Assert.InRange(rig.Body.velocity.X, 0f, before * MathF.Pow(1f - (0.02f * 5f), 9f));
        Assert.InRange(dust.transform.position.Y, -0.05f, 0.05f);
        Assert.InRange(dust.transform.position.X, rig.Body.position.X - 0.1f, rig.Body.position.X + 0.1f);

        // Lifting the hammer clear of the ground ends the contact, and the dust has to stop with
        // it.
        rig.Body.position = new Vector3(-10f, 4f, 0f);
        rig.Host.RunFrames(3);
        Assert.False(dust.isPlaying);
    }

    [Fact]
    public void TheCameraShakeFollowsTheSavedPowerLevel()
    {
        var prefs = new PreferenceStore();
        prefs.SetInt("expPowerIndex", 1);
        using var rig = ImpactRig.Boot(ImpactRig.Table(), BrickAt, prefs);
        Assert.Equal(0.6f, rig.Hammer.shakeValue);

        prefs.SetInt("expPowerIndex", 0);
        // The new index is only written to the preferences; this event is what tells the hammer to
        // take it up.
        rig.Hub.HammerPowerChangedEvent();
        Assert.Equal(0.3f, rig.Hammer.shakeValue);
    }

    /// <summary>
    /// Undoes a knock-off: kinematic again so that physics no longer moves the brick, and back on
    /// the layer that the explosion spheres collide with.
    /// </summary>
    private static void StandUp(Orv.Engine.Scenes.GameObject brick)
    {
        var body = brick.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        brick.layer = BoxContainer.BrickLayer;
        brick.transform.SetPositionAndRotation(BrickAt, Quaternion.Identity);
    }
}
