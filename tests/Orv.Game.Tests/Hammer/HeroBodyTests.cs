/*
 * Tests the hero's body in the real game scene: standing still before the level, returning to his
 * pose on a catch and switching between ragdoll and held limbs. HeroScene supplies the booted host
 * and the pointer helpers. The tests read the ragdoll's own lists and compare positions after a
 * set number of frames.
 */
using System.Numerics;
using Orv.Engine.Input;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Game.Hammer;

namespace Orv.Game.Tests.Hammer;

public sealed class HeroBodyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts from a freshly
    /// booted scene.
    /// </summary>
    private readonly HeroScene _scene = HeroScene.Boot();

    public void Dispose() => _scene.Dispose();

    private Transform Pelvis => _scene.Movement.thorPelvisTr!;

    [Fact]
    public void The_hero_keeps_his_place_until_the_level_starts()
    {
        var start = Pelvis.position.X;
        // Before the level starts even a pushed body must stay put; the same push is repeated
        // after the start to show that it would otherwise move him.
        _scene.Movement._thorRb!.velocity = new Vector3(6f, 0f, 0f);
        _scene.Host.RunFrames(20);
        Assert.Equal(start, Pelvis.position.X, 3);

        _scene.StartLevel();
        _scene.Movement._thorRb.velocity = new Vector3(6f, 0f, 0f);
        _scene.Host.RunFrames(10);
        // Ten frames at 6 units a second cover about one unit, so 0.3 leaves room for drag and
        // joints.
        Assert.True(Pelvis.position.X > start + 0.3f, "pelvis at " + Pelvis.position);
    }

    [Fact]
    public void A_catch_puts_the_ragdoll_back_into_its_built_pose_at_the_hammer()
    {
        _scene.StartLevel();
        var ragdoll = _scene.Movement.activeRagdollThor!;
        var hand = _scene.Movement.thorRightHandTr!;
        // Measured from the pelvis, because the whole hero moves during the throw and a world
        // position would be of no use afterwards.
        var restHand = hand.position - Pelvis.position;
        _scene.Throw(new Vector2(54f, 30f));
        _scene.Host.RunFrames(40);

        // A press while the hammer is out is the catch.
        _scene.Host.PointerDown(HeroScene.Middle);
        _scene.Host.Step();
        var hammer = _scene.Movement.transform.position;
        Assert.True(Vector3.Distance(restHand, hand.position - Pelvis.position) < 0.25f, "hand off its rest place");
        Assert.True(MathF.Abs(hand.position.X - hammer.X) < 0.3f && MathF.Abs(hand.position.Y - hammer.Y) < 0.3f, "the hand holds the hammer");
        // Index 0 is left out, and so are the pelvis and its direct children below; for the rest
        // the local position must equal the entry with the same index in firstPositions.
        for (var i = 1; i < ragdoll.childrenTransforms.Count; i++)
        {
            var t = ragdoll.childrenTransforms[i];
            if (t != Pelvis && t.parent != Pelvis)
            {
                Assert.True(Vector3.Distance(ragdoll.firstPositions[i], t.localPosition) < 1e-4f, t.gameObject.name + " off its built pose");
            }
        }
    }

    [Fact]
    public void The_R_key_switches_the_limbs_between_ragdoll_physics_and_held_poses()
    {
        var toggle = EngineObject.FindObjectOfType<RagdollToggle>()!;
        var limbs = toggle.childrenRigidbody;
        Assert.NotEmpty(limbs);
        Assert.All(limbs, rb => Assert.False(rb.isKinematic));

        // The first press applies the state the ragdoll already has.
        _scene.Host.TapKey(Key.R);
        Assert.All(limbs, rb => Assert.False(rb.isKinematic));
        Assert.All(toggle.childrenCollider, c => Assert.True(c.enabled));

        _scene.Host.TapKey(Key.R);
        Assert.All(limbs, rb => Assert.True(rb.isKinematic && !rb.useGravity && !rb.detectCollisions));
        Assert.All(toggle.childrenCollider, c => Assert.False(c.enabled));
        // The toggle's own body stays dynamic, so the hero as a whole still moves while his limbs
        // are held.
        Assert.False(toggle.rb!.isKinematic);
    }
}
