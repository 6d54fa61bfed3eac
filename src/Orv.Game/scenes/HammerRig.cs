using System.Numerics;
using Orv.Engine.Mathematics;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Hammer;
using Orv.Game.Shop;
using static Orv.Game.Scenes.ScenePrimitives;

namespace Orv.Game.Scenes;

/// <summary>
/// The hammer (the chosen model, with three trails) and everything its throw controller moves:
/// the two hand followers, the follower that carries the hero's catch positions, the aiming strip
/// and arrow, and the effects. The hammer's forward axis runs from the grip to the head, so it
/// flies head first.
/// </summary>
public sealed class HammerRig
{
    /// <summary>Mass of the hammer: the shot impulse (force × 100) gives it 40 units per second.</summary>
    public const float Mass = 12.5f;

    private HammerRig(MjollnirMovement movement, HeroRig hero)
    {
        Movement = movement;
        Hero = hero;
    }

    public MjollnirMovement Movement { get; }

    public HeroRig Hero { get; }

    public static HammerRig Create(MjollnirSettings settings, HeroRig hero)
    {
        var handAt = HeroRig.StartPelvis + HeroRig.RightHandOffset;
        var held = new Vector3(handAt.X, handAt.Y, HandSpin.HoldDepth);

        var right = new GameObject("Right Attach").AddComponent<ThorRightHandFollow>();
        right.transform.position = held;
        right._s = settings;
        right.rightHandTargetTr = hero.RightHand;
        var left = new GameObject("Left Attach").AddComponent<ThorLeftHandFollow>();
        var leftAt = HeroRig.StartPelvis + HeroRig.LeftHandOffset;
        left.transform.position = new Vector3(leftAt.X, leftAt.Y, HandSpin.HoldDepth);
        left._s = settings;
        left.leftHandTargetTr = hero.LeftHand;

        var hammer = BuildHammer(settings, held, out var trails);
        var movement = hammer.AddComponent<MjollnirMovement>();

        // The catch positions hang below a follower of the hammer: a catch puts the hero's right hand on it.
        var follower = new GameObject("Mjollnir Follower").AddComponent<MjollnirFollower>();
        follower.transform.position = held;
        follower.mjollnirTr = hammer.transform;
        var desiredPelvis = Node("Desired Thor Pelvis", follower.transform, HeroRig.StartPelvis - held);
        var desiredRight = Node("Desired Thor Right Hand", follower.transform, HeroRig.StartPelvis + HeroRig.RightHandOffset - held);
        var desiredLeft = Node("Desired Thor Left Hand", follower.transform, HeroRig.StartPelvis + HeroRig.LeftHandOffset - held);

        movement._s = settings;
        movement.centerTr = hero.Center;
        movement.lineRenderer = Strip();
        movement.stripArrowTr = Arrow();
        movement.stripFloorY = SceneEnvironment.GroundTop + 0.45f;
        movement.headAndBodyAimRig = hero.HeadAndBodyAim;
        movement.thorAimRigTargetTr = hero.AimTarget;
        movement.thorRightHandAimRigTargetTr = hero.RightHandAimTarget;
        movement.thorLeftHandAimRigTargetTr = hero.LeftHandAimTarget;
        movement.AllRig = hero.AllRig;
        movement.thorRightHandRig = hero.RightHandIk;
        movement.thorLeftHandRig = hero.LeftHandIk;
        movement.rightAttach = right;
        movement.leftAttach = left;
        movement.activeRagdollThor = hero.Ragdoll;
        movement.animThor = hero.Anim;
        movement.eye0Tr = hero.Eye0;
        movement.eye1Tr = hero.Eye1;
        movement.thorPelvisTr = hero.Pelvis;
        movement.thorRightHandTr = hero.RightHand;
        movement.thorLeftHandTr = hero.LeftHand;
        movement.desiredThorPelvisTr = desiredPelvis;
        movement.desiredThorRightHandTr = desiredRight;
        movement.desiredThorLeftHandTr = desiredLeft;
        movement._thorRb = hero.PelvisBody;
        movement.heroParticle = SceneEffects.HeroPuff(null);
        movement.ligthningParticle = SceneEffects.Lightning();
        hero.Anim.ligthningParticle = movement.ligthningParticle;
        movement.trail0 = trails[0];
        movement.trail1 = trails[1];
        movement.trail2 = trails[2];

        CreateEffectManager();
        return new HammerRig(movement, hero);
    }

    private static GameObject BuildHammer(MjollnirSettings settings, Vector3 at, out TrailRenderer[] trails)
    {
        var hammer = new GameObject("Mjollnir") { layer = PhysicsLayers.Hammer };
        hammer.transform.position = at;
        hammer.transform.rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var rb = hammer.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        rb.constraints = RigidbodyConstraints.FreezePositionZ; // stays in the level's plane, where it can be caught

        var model = Node("Mjollnir Model", hammer.transform, Vector3.Zero, PhysicsLayers.Hammer);
        model.gameObject.AddComponent<MjollnirScaleCommandListener>()._s = settings;
        var box = model.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0f, 0.45f);
        // Deeper than the head across the level's plane: a forgiving hit box, so a throw at a wall
        // of thin bricks hits them rather than grazing past in front.
        box.size = new Vector3(0.95f, 1.1f, 1.4f);

        // The look is the chosen model, put in at start by the model controller.
        model.gameObject.AddComponent<HammerModelController>().modelAdress = ShopCatalog.HammerModels;

        trails =
        [
            Trail("Trail 0", model, new Vector3(-0.47f, 0f, 0.85f), new ColorRgba(0.55f, 0.85f, 1f, 0.9f), 0.3f),
            Trail("Trail 1", model, new Vector3(0.47f, 0f, 0.85f), new ColorRgba(0.55f, 0.85f, 1f, 0.9f), 0.3f),
            Trail("Trail 2", model, new Vector3(0f, 0f, -0.25f), new ColorRgba(1f, 0.95f, 0.6f, 0.8f), 0.18f),
        ];
        return hammer;
    }

    private static TrailRenderer Trail(string name, Transform parent, Vector3 at, ColorRgba color, float width)
    {
        var trail = Node(name, parent, at, PhysicsLayers.Hammer).gameObject.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.minVertexDistance = 0.08f;
        trail.startWidth = width;
        trail.endWidth = 0f;
        trail.startColor = color;
        trail.endColor = color.WithAlpha(0f);
        trail.emitting = false;
        return trail;
    }

    private static LineRenderer Strip()
    {
        var line = new GameObject("Aim Strip").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = 0.5f;
        line.endWidth = 0.26f;
        line.startColor = new ColorRgba(1f, 1f, 1f, 0.7f);
        line.endColor = new ColorRgba(1f, 0.8f, 0.2f, 1f);
        return line;
    }

    // The arrow looks back at the start of the strip, so its chevron points along local −z.
    private static Transform Arrow()
    {
        var arrow = Node("Strip Arrow", null, Vector3.Zero);
        var yellow = new Material("Strip Arrow", new ColorRgba(1f, 0.8f, 0.2f)) { unlit = true };

        // Shown only while aiming: its batch waits between throws.
        RenderRegistry.ForCurrentRuntime().Keep(PrimitiveMesh.Cube, yellow, 2);
        foreach (var side in new[] { 1f, -1f })
        {
            var wing = Node("Wing", arrow, new Vector3(0f, 0f, -0.35f));
            wing.localRotation = Rotations.Euler(side * 38f, 0f, 0f);
            Mesh("Bar", wing, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.4f), new Vector3(0.2f, 0.22f, 0.85f), yellow);
        }

        return arrow;
    }

    private static void CreateEffectManager()
    {
        var manager = new GameObject("Effect Manager").AddComponent<EffectManager>();
        manager.staminaEff.Add(SceneEffects.Stamina("Stamina Effect 0", manager.transform, new ColorRgba(0.45f, 1f, 0.55f)));
        manager.staminaEff.Add(SceneEffects.Stamina("Stamina Effect 1", manager.transform, new ColorRgba(1f, 0.85f, 0.35f)));
    }
}
