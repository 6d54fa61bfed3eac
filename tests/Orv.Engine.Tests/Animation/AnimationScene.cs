/*
 * Boots a headless run with an empty scene and supplies the builders and tolerance checks that the
 * animation tests share. A test class holds one instance for its lifetime and disposes it to shut
 * the host down. The static helpers make bones, clips and assertions, and Hero combines them into
 * a figure with a running animator.
 */
using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Hosting;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Animation;

/// <summary>A booted empty run plus builders for a small figure: "Hero" with one bone "Arm" below it.</summary>
internal sealed class AnimationScene : IDisposable
{
    public AnimationScene()
    {
        Host = new HeadlessHost(new SceneDefinition("animation", () => { }));
        Host.Boot();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// The parent is set with false, so the bone keeps its local values, and the position given is
    /// then relative to that parent. A null parent leaves the bone at the top level, where local
    /// and world position agree.
    /// </summary>
    public static Transform Bone(string name, Transform? parent, Vector3 localPosition)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    /// <summary>A clip that holds the bone "Arm" turned <paramref name="yaw"/> degrees about y.</summary>
    public static AnimationClip Hold(string name, float yaw, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).RotationKey("Arm", 0f, new Vector3(0f, yaw, 0f));

    public static float YawOf(Transform t) => Rotations.ToEuler(t.localRotation).Y;

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Compares the whole rotation by angle, so an unwanted tilt about x or z fails as well as a
    /// wrong yaw.
    /// </summary>
    public static void AssertYaw(float expectedDegrees, Transform t) =>
        Assert.True(
            Rotations.Angle(Rotations.Euler(0f, expectedDegrees, 0f), t.localRotation) < 0.05f,
            "expected yaw " + expectedDegrees + ", got " + YawOf(t));

    public Animator Hero(AnimatorController controller, out Transform arm)
    {
        var hero = new GameObject("Hero");
        // The bone is created before the controller is assigned, so the clips' "Arm" keys have
        // something to bind to.
        arm = Bone("Arm", hero.transform, new Vector3(0.5f, 1f, 0f));
        var animator = hero.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    public void Dispose() => Host.Dispose();
}
