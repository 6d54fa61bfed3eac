/*
 * Builds the hero as two separate node trees of the same proportions, an animated skeleton and a
 * physical ragdoll, and exposes the nodes and components that other code wires up. Create builds
 * the skeleton first, because each ragdoll limb looks up the bone it copies while it is being
 * made, and links the skeleton to the ragdoll's pelvis last. The small helpers at the end each
 * make one limb, hand, boot, eye or arm constraint. HammerRig reads the finished properties to
 * connect the throw controller.
 */
using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Logging;
using Orv.Engine.Mathematics;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Game.Core;
using Orv.Game.Hammer;
using static Orv.Game.Scenes.ScenePrimitives;

namespace Orv.Game.Scenes;

/// <summary>
/// The blocky hero, in two layers. The physical ragdoll (pelvis body with jointed arms and legs)
/// is what drifts, recoils and falls; the animated skeleton follows its pelvis every frame, plays
/// the hero's states, bends its arms to the aim through the IK rig, and carries the torso, head
/// and eyes. Each ragdoll limb copies its animated bone through its joint drive. The hero faces
/// the camera (−z), so his right hand is on the left of the screen.
/// </summary>
public sealed class HeroRig
{
    /// <summary>Where the pelvis stands at the start of a level: feet on the ground, left of the wall.</summary>
    public static readonly Vector3 StartPelvis = new(2.5f, SceneEnvironment.GroundTop + 1.55f, 0f);

    /// <summary>
    /// Joint places are measured from the pelvis, with x negated for the right side. Both trees are
    /// built from these numbers, so bones and limbs coincide at the start; a literal used in only
    /// one tree would pull them apart.
    /// </summary>
    private const float ShoulderX = 0.52f;
    private const float ShoulderY = 0.82f;
    private const float HipX = 0.2f;
    private const float HipY = -0.15f;
    private const float UpperArmLength = 0.55f;
    private const float ForeArmLength = 0.5f;
    private const float ThighLength = 0.6f;
    private const float ShinLength = 0.6f;
    /// <summary>
    /// Stiffness and damping of the joint drives that turn the limbs towards their bones. A
    /// stronger spring follows the animation more tightly, and the damper keeps it from swinging
    /// past.
    /// </summary>
    private const float LimbSpring = 900f;
    private const float LimbDamper = 20f;

    private HeroRig()
    {
    }

    /// <summary>
    /// Top of the ragdoll; the animated skeleton has its own root, reached through Anim. These
    /// properties are declared with null! and filled by the two build steps, so they can be relied
    /// on only once Create has returned.
    /// </summary>
    public Transform Root { get; private set; } = null!;

    public Transform Pelvis { get; private set; } = null!;

    public Rigidbody PelvisBody { get; private set; } = null!;

    public ActiveRagdollThor Ragdoll { get; private set; } = null!;

    /// <summary>
    /// The ragdoll's hand, which physics moves, and not the animated Hand.R bone that serves as the
    /// tip of the arm's IK.
    /// </summary>
    public Transform RightHand { get; private set; } = null!;

    public Transform LeftHand { get; private set; } = null!;

    public UpdateAnimThorTransform Anim { get; private set; } = null!;

    public Rig AllRig { get; private set; } = null!;

    public TwoBoneIKConstraint RightHandIk { get; private set; } = null!;

    public TwoBoneIKConstraint LeftHandIk { get; private set; } = null!;

    public Transform Center { get; private set; } = null!;

    public Transform HeadAndBodyAim { get; private set; } = null!;

    public Transform AimTarget { get; private set; } = null!;

    public Transform RightHandAimTarget { get; private set; } = null!;

    public Transform LeftHandAimTarget { get; private set; } = null!;

    public Transform Eye0 { get; private set; } = null!;

    public Transform Eye1 { get; private set; } = null!;

    /// <summary>
    /// Belongs to the animated skeleton, so it follows clips and the head aim, and has no body or
    /// joint of its own.
    /// </summary>
    public Transform Head { get; private set; } = null!;

    /// <summary>The hair and beard: the part of the head the character colour dresses.</summary>
    public SkinnedMeshRenderer HeadSkin { get; private set; } = null!;

    /// <summary>The shirt and its sleeves: the part of the body the character colour dresses.</summary>
    public SkinnedMeshRenderer BodySkin { get; private set; } = null!;

    /// <summary>On the crown of the head.</summary>
    public Transform HatAnchor { get; private set; } = null!;

    /// <summary>Before the eyes.</summary>
    public Transform GlassesAnchor { get; private set; } = null!;

    /// <summary>Round the right forearm, above the wrist.</summary>
    public Transform BraceletAnchor { get; private set; } = null!;

    /// <summary>
    /// Both shoe anchors are the shin nodes themselves, whose origin is the knee. A shoe placed on
    /// one needs an offset of about the shin's length, 0.6 down, to reach the foot.
    /// </summary>
    public Transform ShoeAnchorLeft { get; private set; } = null!;

    public Transform ShoeAnchorRight { get; private set; } = null!;

    /// <summary>The right hand's place relative to the pelvis in the built pose.</summary>
    public static Vector3 RightHandOffset => new(-ShoulderX, ShoulderY - UpperArmLength - ForeArmLength, 0f);

    /// <summary>
    /// Mirror of the right hand: x is 0.52 and y is 0.82 - 0.55 - 0.5 = -0.23, a little below the
    /// pelvis. It holds for the built pose only, with the arms hanging straight.
    /// </summary>
    public static Vector3 LeftHandOffset => new(ShoulderX, ShoulderY - UpperArmLength - ForeArmLength, 0f);

    public static HeroRig Create()
    {
        var rig = new HeroRig();
        var look = HeroLook.Create();
        // Has to come first: BuildRagdoll searches this skeleton for bones and adds the sleeves to
        // the BodySkin made here.
        rig.BuildAnimated(look);
        rig.BuildRagdoll(look);
        // Possible only now, since Pelvis is set by BuildRagdoll. Without it the skeleton would
        // have no pelvis to follow.
        rig.Anim.ragdollThorPelvisTr = rig.Pelvis;
        return rig;
    }

    /// <summary>
    /// Makes the visible torso and head, the invisible limb bones, the aim targets and the IK rig
    /// under one root placed at StartPelvis. Node names matter here, as the clips and FindBone both
    /// go by them.
    /// </summary>
    private void BuildAnimated(HeroLook look)
    {
        var root = Node("Thor Anim", null, StartPelvis);
        Anim = root.gameObject.AddComponent<UpdateAnimThorTransform>();
        var animator = root.gameObject.AddComponent<Animator>();
        animator.controller = HeroAnimations.Shared;
        Anim.anim = animator;

        // Torso and head are seen on the animated skeleton: they pop with power-ups and the head aims.
        var torso = Node("Torso", root, new Vector3(0f, 0.2f, 0f));
        torso.gameObject.AddComponent<StickThorScaleController>().scaleFactor = 1.15f;
        // The assignment above yields the number, not the component, so the component is fetched
        // again to set its easings.
        var pop = torso.GetComponent<StickThorScaleController>()!;
        pop.ease0 = Ease.OutBack;
        pop.ease1 = Ease.InOutQuad;
        var shirt = Mesh("Shirt", torso, PrimitiveMesh.Cube, new Vector3(0f, 0.37f, 0f), new Vector3(0.82f, 0.78f, 0.46f), look.Shirt);
        Mesh("Belt", torso, PrimitiveMesh.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(0.86f, 0.12f, 0.5f), look.Belt);
        // Positive z is the hero's back. The shirt ends at 0.23 and the cape begins at 0.24, so
        // the two faces don't overlap and flicker.
        Mesh("Cape", torso, PrimitiveMesh.Cube, new Vector3(0f, 0.3f, 0.27f), new Vector3(0.9f, 0.9f, 0.06f), look.Cape);

        Head = Node("Head", torso, new Vector3(0f, 0.78f, 0f));
        Mesh("Neck", Head, PrimitiveMesh.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(0.26f, 0.14f, 0.26f), look.Skin);
        Mesh("Face", Head, PrimitiveMesh.Cube, new Vector3(0f, 0.38f, 0f), new Vector3(0.62f, 0.6f, 0.56f), look.Skin);
        var hair = Mesh("Hair", Head, PrimitiveMesh.Cube, new Vector3(0f, 0.72f, 0.04f), new Vector3(0.68f, 0.16f, 0.62f), look.Hair);
        var hairBack = Mesh("HairBack", Head, PrimitiveMesh.Cube, new Vector3(0f, 0.45f, 0.28f), new Vector3(0.68f, 0.5f, 0.1f), look.Hair);
        var beard = Mesh("Beard", Head, PrimitiveMesh.Cube, new Vector3(0f, 0.16f, -0.27f), new Vector3(0.5f, 0.24f, 0.08f), look.Hair);
        HeadSkin = Head.gameObject.AddComponent<SkinnedMeshRenderer>();
        HeadSkin.parts = [hair, hairBack, beard];
        BodySkin = torso.gameObject.AddComponent<SkinnedMeshRenderer>();
        // Only the shirt for now; the sleeves belong to the ragdoll and are appended once its arms
        // exist.
        BodySkin.parts = [shirt];
        HatAnchor = Node("Hat Anchor", Head, new Vector3(0f, 0.8f, 0.02f));
        GlassesAnchor = Node("Glasses Anchor", Head, new Vector3(0f, 0.47f, -0.32f));
        Mesh("Nose", Head, PrimitiveMesh.Cube, new Vector3(0f, 0.34f, -0.3f), new Vector3(0.1f, 0.12f, 0.08f), look.Skin);
        Eye0 = Eye("Eye 0", Head, new Vector3(-0.15f, 0.47f, -0.29f), look);
        Eye1 = Eye("Eye 1", Head, new Vector3(0.15f, 0.47f, -0.29f), look);

        // Arm and leg bones: invisible, copied by the ragdoll's limbs.
        var upperR = Node("UpperArm.R", root, new Vector3(-ShoulderX, ShoulderY, 0f));
        var foreR = Node("ForeArm.R", upperR, new Vector3(0f, -UpperArmLength, 0f));
        var handR = Node("Hand.R", foreR, new Vector3(0f, -ForeArmLength, 0f));
        // Arms and legs hang from the root and not from the torso, so the torso's lean and its
        // power-up pop leave them alone. The bone paths given to Limb start at this same root, so
        // moving an arm under the torso would break them.
        var upperL = Node("UpperArm.L", root, new Vector3(ShoulderX, ShoulderY, 0f));
        var foreL = Node("ForeArm.L", upperL, new Vector3(0f, -UpperArmLength, 0f));
        var handL = Node("Hand.L", foreL, new Vector3(0f, -ForeArmLength, 0f));
        var thighR = Node("Thigh.R", root, new Vector3(-HipX, HipY, 0f));
        // Not kept in a variable, because the shins are reached only by path, as in
        // Thigh.R/Shin.R.
        Node("Shin.R", thighR, new Vector3(0f, -ThighLength, 0f));
        var thighL = Node("Thigh.L", root, new Vector3(HipX, HipY, 0f));
        Node("Shin.L", thighL, new Vector3(0f, -ThighLength, 0f));

        // Aim targets share one parent, so the hand targets can copy the body target's local place.
        var targets = Node("Aim Targets", root, Vector3.Zero);
        AimTarget = Node("Thor Aim Target", targets, new Vector3(0f, 0.6f, -2.5f));
        RightHandAimTarget = Node("Right Hand Aim Target", targets, AimTarget.localPosition);
        LeftHandAimTarget = Node("Left Hand Aim Target", targets, AimTarget.localPosition);
        HeadAndBodyAim = Node("Head And Body Aim", targets, new Vector3(0f, 1.4f, -1.3f));
        // The hints sit out to the side and behind the hero, so the IK bends the elbows outwards
        // and back instead of through the chest.
        var hintR = Node("Elbow Hint.R", targets, new Vector3(-1.4f, 0.2f, 0.8f));
        var hintL = Node("Elbow Hint.L", targets, new Vector3(1.4f, 0.2f, 0.8f));

        var rigObject = Node("All Rig", root, Vector3.Zero);
        AllRig = rigObject.gameObject.AddComponent<Rig>();
        // The rig starts switched off, and the arm constraints have a zero weight of their own
        // too. The clips alone pose the arms until both weights are raised.
        AllRig.weight = 0f;
        var headAim = Node("Head Aim", rigObject, Vector3.Zero).gameObject.AddComponent<AimConstraint>();
        headAim.constrainedObject = Head;
        headAim.sourceObject = HeadAndBodyAim;
        // The face is on the head's -z side, so that is the axis to point at the source. The 45
        // degree limit stops the head from turning further than a neck would.
        headAim.aimAxis = -Vector3.UnitZ;
        headAim.maxAngle = 45f;
        RightHandIk = ArmIk("Right Hand IK", rigObject, upperR, foreR, handR, RightHandAimTarget, hintR);
        LeftHandIk = ArmIk("Left Hand IK", rigObject, upperL, foreL, handL, LeftHandAimTarget, hintL);
    }

    /// <summary>
    /// Makes the bodies, joints and colliders, with the visible legs, arms and hands on them.
    /// Parents come before children, because each joint connects to the body above it.
    /// </summary>
    private void BuildRagdoll(HeroLook look)
    {
        Root = Node("Thor", null, StartPelvis, PhysicsLayers.Hero);
        Ragdoll = Root.gameObject.AddComponent<ActiveRagdollThor>();
        var rootBody = Root.gameObject.AddComponent<Rigidbody>();
        // Kinematic, so forces and gravity don't move the root. The drifting and falling is done
        // by the pelvis, which has a body of its own.
        rootBody.isKinematic = true;
        rootBody.useGravity = false;

        Pelvis = Node("Pelvis", Root, Vector3.Zero, PhysicsLayers.Hero);
        Pelvis.gameObject.tag = EffectManager.ThorPelvisTag;
        PelvisBody = Pelvis.gameObject.AddComponent<Rigidbody>();
        PelvisBody.mass = 3f;
        // Upright and in the level's plane; the drag takes the sting out of the recoil.
        PelvisBody.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        PelvisBody.drag = 5f;
        // One capsule from the chest down to the soles carries the hero, so he stands by himself.
        var body = Pelvis.gameObject.AddComponent<CapsuleCollider>();
        // Measured end to end, the capsule reaches from 0.895 above the pelvis to 1.555 below it.
        // StartPelvis puts the pelvis 1.55 above the ground, so the hero starts in contact with
        // it; change the height or centre and that 1.55 has to follow.
        body.radius = 0.32f;
        body.height = 2.45f;
        body.center = new Vector3(0f, -0.33f, 0f);
        Pelvis.gameObject.AddComponent<HoldPositionBeforeStart>();

        // On the pelvis itself, so the aim centre moves the moment the hero is placed at a catch;
        // a unit towards the camera, so the strip is drawn in front of the wall's bricks.
        Center = Node("Aim Center", Pelvis, new Vector3(0f, 0.6f, -1f));
        Mesh("Pants", Pelvis, PrimitiveMesh.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(0.74f, 0.36f, 0.46f), look.Pants);

        var upperR = Limb("UpperArm.R", Pelvis, PelvisBody, new Vector3(-ShoulderX, ShoulderY, 0f), UpperArmLength, 0.13f, look.Shirt, "UpperArm.R");
        // Starts where the upper arm ends and is jointed to its body, not to the pelvis, so the
        // arm bends at the elbow as a chain. The thighs and shins are built the same way.
        var foreR = Limb("ForeArm.R", upperR.transform, upperR, new Vector3(0f, -UpperArmLength, 0f), ForeArmLength, 0.11f, look.Skin, "UpperArm.R/ForeArm.R");
        RightHand = Hand("Hand.R", foreR.transform, look);
        BraceletAnchor = Node("Bracelet Anchor", foreR.transform, new Vector3(0f, -ForeArmLength + 0.12f, 0f), PhysicsLayers.Hero);
        var upperL = Limb("UpperArm.L", Pelvis, PelvisBody, new Vector3(ShoulderX, ShoulderY, 0f), UpperArmLength, 0.13f, look.Shirt, "UpperArm.L");
        var foreL = Limb("ForeArm.L", upperL.transform, upperL, new Vector3(0f, -UpperArmLength, 0f), ForeArmLength, 0.11f, look.Skin, "UpperArm.L/ForeArm.L");
        LeftHand = Hand("Hand.L", foreL.transform, look);
        // Joins the ragdoll's sleeves to the animated shirt, so that one character colour covers
        // both although they sit in different trees.
        BodySkin.parts = [.. BodySkin.parts, Sleeve(upperR), Sleeve(upperL)];

        var thighR = Limb("Thigh.R", Pelvis, PelvisBody, new Vector3(-HipX, HipY, 0f), ThighLength, 0.15f, look.Pants, "Thigh.R");
        var shinR = Limb("Shin.R", thighR.transform, thighR, new Vector3(0f, -ThighLength, 0f), ShinLength, 0.13f, look.Pants, "Thigh.R/Shin.R");
        Boot(shinR.transform, look);
        ShoeAnchorRight = shinR.transform;
        var thighL = Limb("Thigh.L", Pelvis, PelvisBody, new Vector3(HipX, HipY, 0f), ThighLength, 0.15f, look.Pants, "Thigh.L");
        var shinL = Limb("Shin.L", thighL.transform, thighL, new Vector3(0f, -ThighLength, 0f), ShinLength, 0.13f, look.Pants, "Thigh.L/Shin.L");
        Boot(shinL.transform, look);
        ShoeAnchorLeft = shinL.transform;

        var toggle = Root.gameObject.AddComponent<RagdollToggle>();
        toggle.rb = rootBody;
        toggle.pelvis = Pelvis;
    }

    /// <summary>
    /// One jointed limb whose node sits at its upper end. Collider and mesh are shifted half a
    /// length down, so turning the node swings the limb about the shoulder, elbow, hip or knee and
    /// not about its middle. bonePath names the animated bone to copy, counted from the skeleton's
    /// root.
    /// </summary>
    private Rigidbody Limb(string name, Transform parent, Rigidbody parentBody, Vector3 localPosition, float length, float radius, Material material, string bonePath)
    {
        var t = Node(name, parent, localPosition, PhysicsLayers.Hero);
        var rb = t.gameObject.AddComponent<Rigidbody>();
        rb.mass = 0.4f;
        rb.angularDrag = 2f;
        var capsule = t.gameObject.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = length;
        capsule.center = new Vector3(0f, -length * 0.5f, 0f);
        var joint = t.gameObject.AddComponent<ConfigurableJoint>();
        joint.slerpDrive = new JointDrive(LimbSpring, LimbDamper);
        joint.connectedBody = parentBody;
        var copy = t.gameObject.AddComponent<CopyLimb>();
        // FindBone can return null, and the ! only quiets the compiler. In that case the error is
        // already logged and the limb is still built, without a bone to copy.
        copy.targetLimb = FindBone(bonePath)!;
        // The box is 0.06 longer than the limb, 0.03 at each end, so neighbouring limbs overlap
        // and no gap opens at a bent joint. The name is more than a label: Sleeve finds the box by
        // it.
        Mesh(name + " Mesh", t, PrimitiveMesh.Cube, new Vector3(0f, -length * 0.5f, 0f), new Vector3(radius * 2.2f, length + 0.06f, radius * 2.2f), material, layer: PhysicsLayers.Hero);
        return rb;
    }

    /// <summary>
    /// Relies on Limb naming its box after the limb plus " Mesh". If the two spellings differ,
    /// nothing is found and the call on the result throws while the hero is being built.
    /// </summary>
    private static MeshRenderer Sleeve(Rigidbody upperArm) =>
        upperArm.transform.Find(upperArm.gameObject.name + " Mesh")!.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Goes down one level per part of the path: "UpperArm.R/ForeArm.R" finds the upper arm under
    /// the root, then the forearm under that. A missing part leaves t null for the rest of the
    /// walk, so it ends in the logged error and a null result, not an exception.
    /// </summary>
    private Transform? FindBone(string path)
    {
        Transform? t = Anim.transform;
        foreach (var part in path.Split('/'))
        {
            t = t?.Find(part);
        }

        if (t is null)
        {
            Log.Error("Hero skeleton has no bone '" + path + "'; that limb will hang loose.");
        }

        return t;
    }

    /// <summary>
    /// The returned node marks the wrist and is unscaled; the fist is a separate child, so whatever
    /// follows or hangs on the hand doesn't take on its size.
    /// </summary>
    private static Transform Hand(string name, Transform forearm, HeroLook look)
    {
        var hand = Node(name, forearm, new Vector3(0f, -ForeArmLength, 0f), PhysicsLayers.Hero);
        Mesh(name + " Fist", hand, PrimitiveMesh.Cube, new Vector3(0f, -0.05f, 0f), new Vector3(0.24f, 0.24f, 0.24f), look.Glove, layer: PhysicsLayers.Hero);
        return hand;
    }

    /// <summary>
    /// Shifted 0.07 towards the camera, so the boot runs from 0.28 in front of the shin to 0.14
    /// behind it and the toes point the way the hero faces.
    /// </summary>
    private static void Boot(Transform shin, HeroLook look) =>
        Mesh(shin.gameObject.name + " Boot", shin, PrimitiveMesh.Cube, new Vector3(0f, -ShinLength + 0.02f, -0.07f), new Vector3(0.3f, 0.2f, 0.42f), look.Boots, layer: PhysicsLayers.Hero);

    private static Transform Eye(string name, Transform head, Vector3 at, HeroLook look)
    {
        var eye = Node(name, head, at);
        eye.localRotation = Rotations.Euler(0f, 180f, 0f); // looking at the camera
        Mesh("White", eye, PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.15f, 0.15f, 0.04f), look.EyeWhite);
        // After the half turn local +z faces the camera. The white ends at 0.02 and the pupil at
        // 0.04, so the pupil shows in front, and turning the eye node carries it round to look
        // elsewhere.
        Mesh("Pupil", eye, PrimitiveMesh.Cube, new Vector3(0f, -0.01f, 0.025f), new Vector3(0.075f, 0.09f, 0.03f), look.Pupil);
        return eye;
    }

    /// <summary>
    /// Bends root and mid so that tip reaches target, with the hint choosing which way the elbow
    /// points. With targetRotationWeight at 0 just the target's position counts, so the hand
    /// doesn't take on its rotation.
    /// </summary>
    private static TwoBoneIKConstraint ArmIk(string name, Transform rig, Transform root, Transform mid, Transform tip, Transform target, Transform hint)
    {
        var ik = Node(name, rig, Vector3.Zero).gameObject.AddComponent<TwoBoneIKConstraint>();
        ik.root = root;
        ik.mid = mid;
        ik.tip = tip;
        ik.target = target;
        ik.hint = hint;
        ik.targetRotationWeight = 0f;
        ik.weight = 0f;
        return ik;
    }
}
