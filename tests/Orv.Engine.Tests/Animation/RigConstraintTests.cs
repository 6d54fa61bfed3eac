/*
 * Tests the two-bone IK and aim constraints on bones that no animator drives. Each test builds its
 * bones, steps the host so the rigs are solved, and compares the resulting positions or angles
 * with plain geometry. Because nothing rewrites the pose between frames, these tests also show
 * that the rig starts each solve from the original pose and gives it back when it stops acting.
 */
using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;
using static Orv.Engine.Tests.Animation.AnimationScene;

namespace Orv.Engine.Tests.Animation;

public sealed class RigConstraintTests : IDisposable
{
    private readonly AnimationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The arm reaches 2 from the origin. The rows run from a target about 0.37 away, where the
    /// elbow folds tightly, to 1.999, where the arm is almost straight.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0.5f, 0f, false)]
    [InlineData(0.3f, 1.2f, 0.4f, false)]
    [InlineData(-0.5f, -0.5f, 1f, true)]
    [InlineData(0.2f, 0.1f, -0.3f, true)]
    [InlineData(1.999f, 0f, 0f, false)]
    public void Tip_reaches_a_reachable_target_and_bones_keep_their_length(float x, float y, float z, bool withHint)
    {
        var arm = ArmChain.Build(new Vector3(x, y, z));
        if (withHint)
        {
            arm.Ik.hint = Bone("Hint", null, new Vector3(0f, 0f, -2f));
        }

        _scene.Host.Step();

        AssertNear(arm.Target.position, arm.Hand.position);
        arm.AssertLengthsKept();
    }

    [Fact]
    public void Out_of_reach_target_gets_a_fully_stretched_chain_pointing_at_it()
    {
        // The target is 5 away, so its direction is (3/5, 4/5, 0). The elbow belongs 1 along that
        // line and the hand 2.
        var arm = ArmChain.Build(new Vector3(3f, 4f, 0f));

        _scene.Host.Step();

        var direction = new Vector3(0.6f, 0.8f, 0f);
        AssertNear(direction, arm.Elbow.position);
        AssertNear(direction * 2f, arm.Hand.position);
    }

    [Fact]
    public void Hint_picks_the_side_the_elbow_bends_to()
    {
        foreach (var side in new[] { 1f, -1f })
        {
            var arm = ArmChain.Build(new Vector3(1.2f, 0.4f, 0f));
            arm.Ik.hint = Bone("Hint", null, new Vector3(0.6f, 0f, side));

            _scene.Host.Step();

            AssertNear(arm.Target.position, arm.Hand.position);
            // The target is about 1.26 away, so each 1-long bone leaves the elbow about 0.77 off
            // the shoulder-to-target line. With the hint on one side, most of that lies along z,
            // well above 0.5.
            Assert.True(arm.Elbow.position.Z * side > 0.5f, "elbow at " + arm.Elbow.position + " for side " + side);
        }
    }

    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(1f, 1f, false)] // rig switched off
    public void Zero_weight_or_a_disabled_rig_leaves_the_pose(float rigWeight, float constraintWeight, bool rigEnabled)
    {
        var arm = ArmChain.Build(new Vector3(0.5f, 1f, 0f));
        var pose = arm.LocalPose;
        arm.Rig.weight = rigWeight;
        arm.Rig.enabled = rigEnabled;
        arm.Ik.weight = constraintWeight;

        // Several frames are run so that a small error adding up from frame to frame would show
        // too.
        _scene.Host.RunFrames(3);

        arm.AssertPose(pose);
    }

    [Fact]
    public void Partial_weight_does_not_creep_and_zero_gives_the_pose_back()
    {
        var arm = ArmChain.Build(new Vector3(0.5f, 1f, 0f));
        var start = arm.LocalPose;
        var startHand = arm.Hand.position;
        arm.Rig.weight = 0.5f;

        _scene.Host.Step();
        var once = arm.Hand.position;
        // If each frame started from the last solved pose, half weight would bring the hand nearer
        // to the target every time. Ten more frames must leave it where the first one did.
        _scene.Host.RunFrames(10);

        AssertNear(once, arm.Hand.position, 1e-5f);
        // The hand has to be clearly away from both its start and the target, or a weight treated
        // as 0 or 1 could pass.
        Assert.True(Vector3.Distance(startHand, once) > 0.3f);
        Assert.True(Vector3.Distance(arm.Target.position, once) > 0.3f);

        arm.Rig.weight = 0f;
        _scene.Host.Step();
        arm.AssertPose(start);

        // Switching the constraint off also hands the bones back.
        arm.Rig.weight = 1f;
        _scene.Host.Step();
        arm.Ik.enabled = false;
        // There is no step in between, so disabling the constraint must itself restore the bones.
        arm.AssertPose(start);
    }

    [Fact]
    public void Aim_turns_the_forward_axis_towards_the_source_within_its_limit()
    {
        var head = Bone("Head", null, new Vector3(0f, 1.5f, 0f));
        // The source is at the head's height, offset equally along x and z, so full weight means a
        // pure 45° yaw and half weight 22.5°.
        var source = Bone("AimPoint", null, new Vector3(3f, 1.5f, 3f));
        var aim = new GameObject("HeadAim").AddComponent<AimConstraint>();
        aim.constrainedObject = head;
        aim.sourceObject = source;

        _scene.Host.Step();
        AssertNear(Vector3.Normalize(new Vector3(1f, 0f, 1f)), head.forward);

        aim.weight = 0.5f;
        _scene.Host.Step();
        Assert.InRange(Rotations.Angle(Quaternion.Identity, head.rotation), 22.4f, 22.6f);

        aim.weight = 1f;
        // The source is about to move 180° behind the head, so the limit decides the result. The
        // check takes the angle alone, since either side is an equally short turn.
        aim.maxAngle = 20f;
        source.position = new Vector3(0f, 1.5f, -3f); // straight behind
        _scene.Host.Step();
        Assert.InRange(Rotations.Angle(Quaternion.Identity, head.rotation), 19.9f, 20.1f);
    }
}
