/*
 * Checks that animation clips sample their keys correctly and that an animator applies clips to a
 * bone hierarchy. The first and last tests query a clip directly, while the binding test builds a
 * figure, attaches an Animator and reads the bones after each Evaluate. Log messages are captured
 * through a temporary sink that is removed when its using block ends. xUnit creates the class anew
 * for each test case, so each one gets its own booted scene.
 */
using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Logging;
using Orv.Engine.Mathematics;
using static Orv.Engine.Tests.Animation.AnimationScene;

namespace Orv.Engine.Tests.Animation;

public sealed class AnimationClipTests : IDisposable
{
    private readonly AnimationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The keys are 0° at 0 s and 90° at 1 s in a 2 s clip. Looping at 1.5 s is half-way from 90°
    /// back to 0° at 2 s, hence 45°. Smooth at 0.25 gives 3·0.25² − 2·0.25³ = 0.15625, and 0.15625
    /// · 90° = 14.0625°.
    /// </summary>
    [Theory]
    [InlineData(true, ClipInterpolation.Linear, 0.5f, 45f)]
    [InlineData(true, ClipInterpolation.Linear, 1.5f, 45f)] // last key back round to the first
    [InlineData(true, ClipInterpolation.Linear, 2.5f, 45f)] // second pass
    [InlineData(true, ClipInterpolation.Smooth, 0.25f, 14.0625f)]
    [InlineData(false, ClipInterpolation.Linear, 1.5f, 90f)] // holds the last key
    [InlineData(false, ClipInterpolation.Linear, 5f, 90f)]
    public void Keys_are_interpolated_and_looped(bool loop, ClipInterpolation interpolation, float time, float yaw)
    {
        // The later key is added first, so the expected angles also depend on keys being ordered
        // by time.
        var clip = new AnimationClip("swing", 2f, loop) { interpolation = interpolation }
            .RotationKey("Arm", 1f, new Vector3(0f, 90f, 0f))
            .RotationKey("Arm", 0f, Vector3.Zero);

        Assert.True(clip.TrySampleRotation("Arm", time, out var q));
        Assert.True(Rotations.Angle(Rotations.Euler(0f, yaw, 0f), q) < 0.05f, "got " + Rotations.ToEuler(q));
        Assert.False(clip.TrySampleRotation("Leg", time, out _));
    }

    [Fact]
    public void Bones_are_bound_by_path_or_name_and_unkeyed_bones_rest()
    {
        var hero = new Orv.Engine.Scenes.GameObject("Hero").transform;
        var torso = Bone("Torso", hero, new Vector3(0f, 1f, 0f));
        var arm = Bone("ArmL", torso, new Vector3(-0.4f, 0.3f, 0f));
        var head = Bone("Head", torso, new Vector3(0f, 0.5f, 0f));
        arm.localRotation = Rotations.Euler(0f, 0f, 10f);

        // "Torso/ArmL" is a path below the hero, while "Head" in the next clip is a bare name two
        // levels down.
        var raise = new AnimationClip("raise", 1f, loop: true) { relativeToRestPose = true }
            .RotationKey("Torso/ArmL", 0f, new Vector3(0f, 0f, 80f))
            .PositionKey("Torso", 0f, new Vector3(0f, 0.1f, 0f))
            .RotationKey("Missing/Bone", 0f, Vector3.Zero);
        var nod = new AnimationClip("nod", 1f, loop: true).RotationKey("Head", 0f, new Vector3(30f, 0f, 0f));
        var c = new AnimatorController("heroBinding");
        c.AddState("raise", raise);
        c.AddState("nod", nod);
        var animator = hero.gameObject.AddComponent<Animator>();
        animator.controller = c;

        var warnings = new List<string>();
        using (Log.AddSink((_, m) =>
        {
            if (m.Contains("Missing/Bone", StringComparison.Ordinal))
            {
                warnings.Add(m);
            }
        }))
        {
            animator.Evaluate(0.1f);
            animator.Evaluate(0.1f);
        }

        Assert.Single(warnings);
        // Torso, ArmL and Head. Head is keyed only in "nod", which has not played yet, so binding
        // covers the clips of both states.
        Assert.Equal(3, animator.boundBoneCount);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 0f, 90f), arm.localRotation) < 0.05f); // rest 10° + 80°
        AssertNear(new Vector3(0f, 1.1f, 0f), torso.localPosition);

        animator.Play("nod");
        animator.Evaluate(0.1f);
        // "nod" has no keys for the arm or torso, so they must return to rest instead of keeping
        // the pose "raise" left.
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 0f, 10f), arm.localRotation) < 0.05f);
        AssertNear(new Vector3(0f, 1f, 0f), torso.localPosition);
        Assert.True(Rotations.Angle(Rotations.Euler(30f, 0f, 0f), head.localRotation) < 0.05f);

        // A new controller gets the true rest pose, not the last animated one.
        animator.controller = new AnimatorController("other");
        // Nothing is evaluated after the assignment, so setting the controller must itself undo
        // the 30° nod.
        Assert.Equal(Quaternion.Identity, head.localRotation);
    }

    [Fact]
    public void Bad_keys_are_reported_and_kept_out()
    {
        var lines = new List<string>();
        using (Log.AddSink((_, m) =>
        {
            if (m.Contains("'broken'", StringComparison.Ordinal))
            {
                lines.Add(m);
            }
        }))
        {
            // Four bad inputs give the four lines counted below: a negative length, a NaN time, a
            // zero quaternion and a key at 3 s, past the replacement length of 1 s. The last is
            // reported but still yields a key, as the position sample shows.
            var clip = new AnimationClip("broken", -1f)
                .RotationKey("Arm", float.NaN, Vector3.Zero)
                .RotationKey("Arm", 0f, new Quaternion(0f, 0f, 0f, 0f))
                .PositionKey("Arm", 3f, Vector3.One);

            Assert.Equal(1f, clip.length);
            Assert.False(clip.TrySampleRotation("Arm", 0f, out _));
            Assert.True(clip.TrySamplePosition("Arm", 0.2f, out var p));
            Assert.Equal(Vector3.One, p);
        }

        Assert.Equal(4, lines.Count);
    }
}
