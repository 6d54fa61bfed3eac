/*
 * Builds the animator controller that poses the hero: five looping states made of keyed bone
 * rotations, and the triggers that switch between them. Create declares the parameters, then adds
 * the states with their clips, then the transitions, which need the state objects AddState
 * returns. Each clip keys the same ten bones, under the names HeroRig gives its animated nodes, so
 * a bone renamed there must be renamed here too. Shared keeps one controller per thread, and
 * HeroRig hands that one to the hero's animator.
 */
using System.Numerics;
using Orv.Engine.Animation;

namespace Orv.Game.Scenes;

/// <summary>
/// The hero's state machine, written as procedural clips over the animated skeleton's bones
/// (rotations relative to the built pose, so the clips do not care how the figure is sized).
/// The hero faces the camera (−z): turning a bone about +x swings a hanging limb towards the
/// camera, about +z swings it towards +x (the hero's left).
/// </summary>
public static class HeroAnimations
{
    /// <summary>
    /// The state names also serve as clip names, except Targeting, whose three blended clips carry
    /// names of their own.
    /// </summary>
    public const string Idle = "Idle";
    public const string Targeting = "Targeting";
    public const string Fall = "Fall";
    public const string Win = "Win";
    public const string Lose = "Lose";

    private const float Fade = 0.15f;

    // The machine is data only (the animator keeps the playing state), so every load's hero plays
    // the same one; per thread, as headless runs play side by side and its first check writes to it.
    [ThreadStatic]
    private static AnimatorController? t_shared;

    /// <summary>The hero's state machine, made once per run.</summary>
    public static AnimatorController Shared => t_shared ??= Create();

    /// <summary>
    /// Gives a new controller on each call, while Shared returns the cached one. The parameter
    /// strings are repeated in the transitions and the blend tree below, so a spelling changed in
    /// one place must be changed in both.
    /// </summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Hero")
            .AddTrigger("targeting").AddTrigger("fall").AddTrigger("win").AddTrigger("lose").AddTrigger("idle")
            .AddBool("isFalling").AddFloat("targetBlend");

        var idle = c.AddState(Idle, IdleClip());
        // targetBlend runs from -3 to 3 and picks the torso's lean: -3 gives +8 degrees about z, 0
        // gives none, 3 gives -8, and 1.5 falls halfway between upright and -8. The torso stands
        // up from its pivot instead of hanging, so a positive z turn tips its top towards -x, the
        // hero's right, the opposite of what the same turn does to an arm.
        var targeting = c.AddState(Targeting, new BlendTree("targetBlend")
            .Add(-3f, TargetingClip("TargetLeanRight", 8f))
            .Add(0f, TargetingClip("TargetStraight", 0f))
            .Add(3f, TargetingClip("TargetLeanLeft", -8f)));
        var fall = c.AddState(Fall, FallClip());
        var win = c.AddState(Win, WinClip());
        var lose = c.AddState(Lose, LoseClip());

        // A trigger can interrupt whichever state is playing. AllowSelf(false) keeps a repeated
        // trigger from restarting a state the hero is already in, which would snap its loop back
        // to the beginning.
        c.AddAnyStateTransition(targeting).WhenTrigger("targeting").AllowSelf(false).WithDuration(Fade);
        c.AddAnyStateTransition(fall).WhenTrigger("fall").AllowSelf(false).WithDuration(Fade);
        c.AddAnyStateTransition(win).WhenTrigger("win").AllowSelf(false).WithDuration(Fade);
        c.AddAnyStateTransition(lose).WhenTrigger("lose").AllowSelf(false).WithDuration(Fade);
        c.AddAnyStateTransition(idle).WhenTrigger("idle").AllowSelf(false).WithDuration(Fade);
        // Fall is the one state that can end without a trigger. The caller has to hold isFalling
        // true for as long as the fall should last: while it is false this condition is already
        // met when Fall is entered, and the hero fades back to idle over 0.3 seconds.
        fall.AddTransition(idle).WhenBool("isFalling", false).WithDuration(0.3f);
        c.defaultState = idle;
        return c;
    }

    /// <summary>
    /// Common settings for the clips. They loop, so a bone with several keys needs the same value
    /// at time 0 and at the full length, or it jumps at the seam; a bone with a single key just
    /// holds that pose. Angles are in degrees and added to the built pose, so zero means the limb
    /// hangs straight, and a key of zero still matters because it brings the bone back from the
    /// previous state.
    /// </summary>
    private static AnimationClip Clip(string name, float length) =>
        new(name, length, loop: true) { relativeToRestPose = true, interpolation = ClipInterpolation.Smooth };

    /// <summary>
    /// Slow breathing: the torso rocks between 1 and -2 degrees while the arms drift from 10 to 14
    /// degrees out from the body and return. Left and right differ only in the sign of z.
    /// </summary>
    private static AnimationClip IdleClip() => Clip(Idle, 2f)
        .RotationKey("Torso", 0f, new Vector3(1f, 0f, 0f)).RotationKey("Torso", 1f, new Vector3(-2f, 0f, 0f)).RotationKey("Torso", 2f, new Vector3(1f, 0f, 0f))
        .RotationKey("UpperArm.R", 0f, new Vector3(6f, 0f, -10f)).RotationKey("UpperArm.R", 1f, new Vector3(8f, 0f, -14f)).RotationKey("UpperArm.R", 2f, new Vector3(6f, 0f, -10f))
        .RotationKey("UpperArm.L", 0f, new Vector3(6f, 0f, 10f)).RotationKey("UpperArm.L", 1f, new Vector3(8f, 0f, 14f)).RotationKey("UpperArm.L", 2f, new Vector3(6f, 0f, 10f))
        .RotationKey("ForeArm.R", 0f, new Vector3(15f, 0f, 0f)).RotationKey("ForeArm.L", 0f, new Vector3(15f, 0f, 0f))
        .RotationKey("Thigh.R", 0f, new Vector3(0f, 0f, -3f)).RotationKey("Thigh.L", 0f, new Vector3(0f, 0f, 3f))
        .RotationKey("Shin.R", 0f, Vector3.Zero).RotationKey("Shin.L", 0f, Vector3.Zero)
        .RotationKey("Head", 0f, Vector3.Zero);

    // Legs tucked as if hovering, the torso leaning away from the side the hammer is drawn to.
    private static AnimationClip TargetingClip(string name, float lean) => Clip(name, 0.8f)
        .RotationKey("Torso", 0f, new Vector3(-4f, 0f, lean)).RotationKey("Torso", 0.4f, new Vector3(-6f, 0f, lean)).RotationKey("Torso", 0.8f, new Vector3(-4f, 0f, lean))
        .RotationKey("UpperArm.R", 0f, new Vector3(30f, 0f, -20f)).RotationKey("UpperArm.L", 0f, new Vector3(30f, 0f, 20f))
        .RotationKey("ForeArm.R", 0f, new Vector3(20f, 0f, 0f)).RotationKey("ForeArm.L", 0f, new Vector3(20f, 0f, 0f))
        .RotationKey("Thigh.R", 0f, new Vector3(35f, 0f, -8f)).RotationKey("Thigh.L", 0f, new Vector3(20f, 0f, 8f))
        .RotationKey("Shin.R", 0f, new Vector3(-55f, 0f, 0f)).RotationKey("Shin.L", 0f, new Vector3(-35f, 0f, 0f))
        .RotationKey("Head", 0f, Vector3.Zero);

    /// <summary>
    /// Flailing, with the two sides half a cycle apart: at time 0 the right arm is raised 140
    /// degrees and the left 115, and at 0.25 they have swapped. The thighs trade 35 and -10 in the
    /// same way. The shins' negative x turn bends the knees backwards.
    /// </summary>
    private static AnimationClip FallClip() => Clip(Fall, 0.5f)
        .RotationKey("Torso", 0f, new Vector3(6f, 0f, 0f))
        .RotationKey("UpperArm.R", 0f, new Vector3(10f, 0f, -140f)).RotationKey("UpperArm.R", 0.25f, new Vector3(-10f, 0f, -115f)).RotationKey("UpperArm.R", 0.5f, new Vector3(10f, 0f, -140f))
        .RotationKey("UpperArm.L", 0f, new Vector3(-10f, 0f, 115f)).RotationKey("UpperArm.L", 0.25f, new Vector3(10f, 0f, 140f)).RotationKey("UpperArm.L", 0.5f, new Vector3(-10f, 0f, 115f))
        .RotationKey("ForeArm.R", 0f, new Vector3(30f, 0f, 0f)).RotationKey("ForeArm.L", 0f, new Vector3(30f, 0f, 0f))
        .RotationKey("Thigh.R", 0f, new Vector3(35f, 0f, 0f)).RotationKey("Thigh.R", 0.25f, new Vector3(-10f, 0f, 0f)).RotationKey("Thigh.R", 0.5f, new Vector3(35f, 0f, 0f))
        .RotationKey("Thigh.L", 0f, new Vector3(-10f, 0f, 0f)).RotationKey("Thigh.L", 0.25f, new Vector3(35f, 0f, 0f)).RotationKey("Thigh.L", 0.5f, new Vector3(-10f, 0f, 0f))
        .RotationKey("Shin.R", 0f, new Vector3(-40f, 0f, 0f)).RotationKey("Shin.L", 0f, new Vector3(-40f, 0f, 0f))
        .RotationKey("Head", 0f, new Vector3(10f, 0f, 0f));

    /// <summary>
    /// Both arms pump together between 155 and 135 degrees, nearly overhead, unlike the alternating
    /// arms of the fall. A positive x turn tips the head back, and its z key rocks it to one side
    /// and back once per loop.
    /// </summary>
    private static AnimationClip WinClip() => Clip(Win, 0.6f)
        .RotationKey("Torso", 0f, Vector3.Zero)
        .RotationKey("UpperArm.R", 0f, new Vector3(0f, 0f, -155f)).RotationKey("UpperArm.R", 0.3f, new Vector3(0f, 0f, -135f)).RotationKey("UpperArm.R", 0.6f, new Vector3(0f, 0f, -155f))
        .RotationKey("UpperArm.L", 0f, new Vector3(0f, 0f, 155f)).RotationKey("UpperArm.L", 0.3f, new Vector3(0f, 0f, 135f)).RotationKey("UpperArm.L", 0.6f, new Vector3(0f, 0f, 155f))
        .RotationKey("ForeArm.R", 0f, Vector3.Zero).RotationKey("ForeArm.L", 0f, Vector3.Zero)
        .RotationKey("Thigh.R", 0f, Vector3.Zero).RotationKey("Thigh.L", 0f, Vector3.Zero)
        .RotationKey("Shin.R", 0f, Vector3.Zero).RotationKey("Shin.L", 0f, Vector3.Zero)
        .RotationKey("Head", 0f, new Vector3(12f, 0f, 0f)).RotationKey("Head", 0.3f, new Vector3(12f, 0f, 8f)).RotationKey("Head", 0.6f, new Vector3(12f, 0f, 0f));

    /// <summary>
    /// A slump: negative x tips the torso 12 degrees towards the camera, and the head, being a
    /// child of the torso, adds its own 25 for a bow of 37 degrees in all. Just the head moves,
    /// swaying 6 degrees and back.
    /// </summary>
    private static AnimationClip LoseClip() => Clip(Lose, 1.5f)
        .RotationKey("Torso", 0f, new Vector3(-12f, 0f, 0f))
        .RotationKey("UpperArm.R", 0f, new Vector3(8f, 0f, -4f)).RotationKey("UpperArm.L", 0f, new Vector3(8f, 0f, 4f))
        .RotationKey("ForeArm.R", 0f, new Vector3(5f, 0f, 0f)).RotationKey("ForeArm.L", 0f, new Vector3(5f, 0f, 0f))
        .RotationKey("Thigh.R", 0f, Vector3.Zero).RotationKey("Thigh.L", 0f, Vector3.Zero)
        .RotationKey("Shin.R", 0f, Vector3.Zero).RotationKey("Shin.L", 0f, Vector3.Zero)
        .RotationKey("Head", 0f, new Vector3(-25f, 0f, 0f)).RotationKey("Head", 0.75f, new Vector3(-25f, 0f, -6f)).RotationKey("Head", 1.5f, new Vector3(-25f, 0f, 0f));
}
