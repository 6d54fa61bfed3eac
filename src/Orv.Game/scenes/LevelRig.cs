using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Hammer;
using Orv.Game.Level;
using static Orv.Game.Scenes.ScenePrimitives;

namespace Orv.Game.Scenes;

/// <summary>
/// The destructible level of the game scene: the brick pool (made with the first load of the run
/// and kept), the builder at the bottom centre of the wall, the explosion spheres, and the
/// hammer's impact handling with its dust.
/// </summary>
public static class LevelRig
{
    /// <summary>Bricks in the pool: the largest level of the play order has 2,120.</summary>
    public const int PoolSize = 2200;

    /// <summary>Layer of the explosion spheres: they see standing bricks and nothing else.</summary>
    public const int ExplosionLayer = PhysicsLayers.Explosion;

    public const int SphereCount = 4;

    /// <summary>
    /// The brick's collision box against its drawn cube. A brick tilted by up to 10° about two axes
    /// reaches about 1.16 of its size sideways, so at 0.86 neighbours in the wall never start out
    /// overlapping: knocked-off bricks then fall away instead of being pried apart, which also
    /// halves the cost of a blast.
    /// </summary>
    public const float BrickColliderSize = 0.86f;

    /// <summary>A knocked-off brick hops a little when it lands instead of stopping dead.</summary>
    public const float BrickBounciness = 0.2f;

    public const string LevelSettingsPath = "Settings/LevelSettings";
    public const string Level1CostsPath = "Settings/Level1Costs";

    /// <summary>
    /// The builder's place: the bottom centre of the wall, in the plane the hammer flies in (so thin
    /// bricks are hit, not passed in front of), where the middle game camera frames a whole wall of
    /// about 12 units and the hero has room to throw. Its height is set for each level's bricks,
    /// half a brick above the ground.
    /// </summary>
    public static readonly Vector3 WallBottomCentre = new(13f, SceneEnvironment.GroundTop + 0.25f, HandSpin.HoldDepth);

    /// <summary>Where pooled bricks wait, out of sight below the ground.</summary>
    public static readonly Vector3 PoolPosition = new(13f, SceneEnvironment.GroundTop - 30f, 0f);

    /// <summary>The level for the hammer of <paramref name="play"/>, with its bar and points on <paramref name="canvas"/>.</summary>
    public static Builder Build(HammerRig play, Canvas canvas)
    {
        var hammer = play.Movement;
        var table = hammer._s ?? Resources.Load<MjollnirSettings>(PlayRig.MjollnirSettingsPath) ?? new MjollnirSettings();
        PhysicsLayers.ConfigureCollisions();
        CreatePool(PoolSize);
        var builder = CreateBuilder(table, Resources.Load<LevelSettings>(LevelSettingsPath));
        var spheres = CreateSpheres(table);
        CreateBacking(builder);
        ArmHammer(hammer.gameObject, table, spheres);
        LevelHud.Build(canvas);
        return builder;
    }

    /// <summary>The brick: a unit cube with a collider and a body that rests as static until knocked off.</summary>
    public static Template BrickTemplate() => new("Brick", () =>
    {
        var go = new GameObject("Brick") { layer = BoxContainer.BrickLayer };
        go.AddComponent<MeshRenderer>().mesh = PrimitiveMesh.Cube;
        go.AddComponent<BoxCollider>().size = new Vector3(BrickColliderSize);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.bounciness = BrickBounciness;
        return go;
    });

    /// <summary>The run's brick pool; a later load of the scene finds it and makes none.</summary>
    public static BoxContainer CreatePool(int size)
    {
        if (BoxContainer.Instance is { } existing)
        {
            return existing;
        }

        // The first load of the run is the moment to pay for compiling the contact paths.
        LoadWarmUp.Start(RunServices.Running.Physics);
        var pool = new GameObject("BoxContainer").AddComponent<BoxContainer>();
        pool.transform.position = PoolPosition;
        pool.boxPrefab = BrickTemplate();
        pool.boxes = new GameObject[size];
        pool.savePos = PoolPosition;
        return pool;
    }

    internal static Builder CreateBuilder(MjollnirSettings table, LevelSettings? order)
    {
        var builder = new GameObject("Builder").AddComponent<Builder>();
        builder.transform.position = WallBottomCentre;
        builder.floorY = SceneEnvironment.GroundTop;
        builder._settings = order;
        builder.hammerSettings = table;
        builder.level1Costs = Resources.Load<Level1Costs>(Level1CostsPath)!;
        if (order is null)
        {
            Log.Error("Level order '" + LevelSettingsPath + "' could not be loaded; no wall is built.");
        }

        return builder;
    }

    /// <summary>The dark outline around the wall's picture.</summary>
    internal static WallBacking CreateBacking(Builder builder)
    {
        var go = new GameObject("Wall Backing");
        var backing = go.AddComponent<WallBacking>();
        backing.builder = builder;
        backing.board = new GameObject("Outline").transform;
        backing.board.SetParent(go.transform, false);
        backing.material = new Material("Wall Outline", new ColorRgba(0.14f, 0.15f, 0.22f));
        return backing;
    }

    /// <summary>The explosion spheres, each a brief see-through flash, and their container.</summary>
    internal static CollisionSphereContainer CreateSpheres(MjollnirSettings table)
    {
        var flash = new Material("Explosion Flash", new ColorRgba(1f, 0.86f, 0.5f, 0.32f)) { unlit = true };
        RenderRegistry.ForCurrentRuntime().Keep(PrimitiveMesh.Sphere, flash, SphereCount);
        var spheres = new GameObject[SphereCount];
        for (var i = 0; i < spheres.Length; i++)
        {
            // Made before the container, so each sphere's start runs before the container hides it.
            var go = new GameObject("Collision Sphere " + i) { layer = ExplosionLayer };
            go.transform.position = PoolPosition;
            var trigger = go.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            PhysicsWorld.PrepareShape(trigger);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMesh.Sphere;
            renderer.sharedMaterial = flash;
            go.AddComponent<CollisionSphere>()._s = table;
            spheres[i] = go;
        }

        var container = new GameObject("Collision Spheres").AddComponent<CollisionSphereContainer>();
        container.collisionSpheres = spheres;
        return container;
    }

    /// <summary>Puts the impact handling on the hammer, with its dust and the point ground hits explode at.</summary>
    private static void ArmHammer(GameObject hammer, MjollnirSettings table, CollisionSphereContainer spheres)
    {
        var impact = hammer.AddComponent<HammerCollision>();
        impact._s = table;
        impact.collisionSphereContainer = spheres;
        impact.mjollnirMovement = hammer.GetComponent<Hammer.MjollnirMovement>();
        impact.impactEffects = SceneEffects.Impact();

        // The head's front face: the hammer flies head first along its forward axis.
        var model = hammer.transform.Find("Mjollnir Model") ?? hammer.transform;
        impact.collisionTr = Node("Collision Point", model, new Vector3(0f, 0f, 1.1f), hammer.layer);

        var dust = Dust("Dust", null, 36f, new ColorRgba(0.78f, 0.68f, 0.52f, 0.8f), 1.6f, 0.7f, 0.55f, 0f, ParticleRenderMode.Billboard);
        impact.dustParticle0 = dust;
        impact.dustParticle1 = Dust("Dust Pebbles", dust.transform, 18f, new ColorRgba(0.45f, 0.36f, 0.26f), 3.5f, 0.6f, 0.12f, 1f, ParticleRenderMode.Cube);
        impact.dustParticle2 = Dust("Dust Haze", dust.transform, 10f, new ColorRgba(0.9f, 0.85f, 0.75f, 0.45f), 0.8f, 1.1f, 1.2f, -0.05f, ParticleRenderMode.Billboard);
    }

    /// <summary>A looping dust emitter that the hammer's impact handling starts, moves and stops.</summary>
    private static ParticleSystem Dust(string name, Transform? parent, float rate, ColorRgba colour, float speed, float lifetime, float size, float gravity, ParticleRenderMode mode)
    {
        var ps = SceneEffects.Burst(name, parent, Vector3.Zero, 200, colour, speed, lifetime, size, playOnAwake: false, ParticleShapeType.Hemisphere, gravity);
        if (parent is not null)
        {
            ps.transform.localPosition = Vector3.Zero;
        }

        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.emission.SetBursts();
        ps.emission.rateOverTime = rate;
        ps.renderMode = mode;
        return ps;
    }
}
