/*
 * Boots a headless host with a single scene built in code and gives collision tests direct control
 * of the hammer in it. Boot creates the host, Build fills and wires the scene, and Throw then sets
 * the hammer's body in motion. The properties look their objects up in the running scene on each
 * read, so they need a booted host and hold no references of their own. Disposing the rig disposes
 * the host.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Physics;
using Orv.Engine.Platform;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;

namespace Orv.Game.Tests.Level;

/// <summary>
/// A hammer (a sphere without gravity) with its impact handling, three explosion spheres, a
/// ground on layer 10 tagged "Ground" whose top is y = 0, and a standing brick.
/// </summary>
internal sealed class ImpactRig : IDisposable
{
    /// <summary>
    /// Sizes the collider and places the collision point, and lets tests work out the height at
    /// which the hammer touches the ground.
    /// </summary>
    public const float HammerRadius = 0.25f;

    private ImpactRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public HammerCollision Hammer => EngineObject.FindObjectOfType<HammerCollision>()!;

    public Rigidbody Body => Hammer.GetComponent<Rigidbody>()!;

    public GameObject Brick => GameObject.Find("Brick")!;

    public OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    /// <summary>
    /// Closed spheres are inactive, so they are included here and OpenSphere picks by activeSelf.
    /// </summary>
    public CollisionSphere[] Spheres => EngineObject.FindObjectsOfType<CollisionSphere>(includeInactive: true);

    /// <summary>
    /// The cast throws if the host was given a haptics service of another type.
    /// </summary>
    public RecordingHaptics Haptics => (RecordingHaptics)Host.Runtime.Services.Haptics;

    /// <summary>
    /// Two power levels, the second with twice the radius and power of the first: the defaults give
    /// radii 1 and 2 and powers 8 and 16. The saved power index chooses between the entries.
    /// </summary>
    public static MjollnirSettings Table(float radius = 1f, float power = 8f)
    {
        var table = Asset.CreateInstance<MjollnirSettings>("MjollnirSettings");
        table.expRads = [radius, radius * 2f];
        table.expPowers = [power, power * 2f];
        table.camShakeValues = [0.3f, 0.6f];
        return table;
    }

    public static ImpactRig Boot(MjollnirSettings table, Vector3 brickAt, PreferenceStore? prefs = null)
    {
        // The preferences go in before the scene is built, so a value saved by the test beforehand
        // is already there when the hammer starts.
        var host = new HeadlessHost(new EngineSettings
        {
            Preferences = prefs ?? new PreferenceStore(),
            Scenes = [new SceneDefinition("impact", () => Build(table, brickAt))],
        });
        host.Boot();
        // One step after booting lets the new objects run a frame before a test moves them.
        host.Step();
        return new ImpactRig(host);
    }

    /// <summary>Puts the hammer at <paramref name="at"/> flying at <paramref name="velocity"/>.</summary>
    public void Throw(Vector3 at, Vector3 velocity, bool arm = true)
    {
        Body.position = at;
        Body.velocity = velocity;
        if (arm)
        {
            // Arming comes after the body is placed. Without it the hammer keeps whatever armed
            // state it had, which tests use to check an earlier contact.
            Hub.HammerCollisionActivateEvent();
        }
    }

    /// <summary>The sphere that opened, if one is open.</summary>
    public CollisionSphere? OpenSphere() => Array.Find(Spheres, s => s.gameObject.activeSelf);

    public void Dispose() => Host.Dispose();

    private static void Build(MjollnirSettings table, Vector3 brickAt)
    {
        new GameObject("OrvEvents").AddComponent<OrvEvents>();

        var ground = new GameObject("Ground") { layer = HammerCollision.GroundLayer, tag = HammerCollision.GroundTag };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // One unit high and centred at -0.5, which puts the top at 0.
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 20f);

        var brick = new GameObject("Brick") { layer = BoxContainer.BrickLayer };
        brick.transform.position = brickAt;
        brick.AddComponent<BoxCollider>();
        // Kinematic, so the brick stays in the air at its place until something knocks it off.
        brick.AddComponent<Rigidbody>().isKinematic = true;

        var spheres = new GameObject[3];
        for (var i = 0; i < spheres.Length; i++)
        {
            var sphere = new GameObject("Sphere " + i) { layer = 14 };
            sphere.AddComponent<SphereCollider>().isTrigger = true;
            sphere.AddComponent<CollisionSphere>()._s = table;
            spheres[i] = sphere;
        }

        var container = new GameObject("Spheres").AddComponent<CollisionSphereContainer>();
        container.collisionSpheres = spheres;

        var hammer = new GameObject("Hammer") { layer = 8 };
        hammer.AddComponent<SphereCollider>().radius = HammerRadius;
        var body = hammer.AddComponent<Rigidbody>();
        // Without gravity the speed stays as thrown until a contact, so tests can work out arrival
        // times from distance and speed.
        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        var tip = new GameObject("Collision Point");
        // Passing false keeps the local offset as relative to the hammer. One radius below the
        // centre is the sphere's lowest point, so on the ground the tip lies at about y = 0, where
        // the ground test expects the explosion.
        tip.transform.SetParent(hammer.transform, false);
        tip.transform.localPosition = new Vector3(0f, -HammerRadius, 0f);
        var dust = new GameObject("Dust").AddComponent<ParticleSystem>();
        // Nothing may start the dust by itself, or isPlaying would not show what the hammer did.
        dust.main.playOnAwake = false;
        var pebbles = new GameObject("Dust Pebbles").AddComponent<ParticleSystem>();
        pebbles.main.playOnAwake = false;
        var haze = new GameObject("Dust Haze").AddComponent<ParticleSystem>();
        haze.main.playOnAwake = false;

        var impact = hammer.AddComponent<HammerCollision>();
        // These references are assigned only once AddComponent has returned, so nothing that runs
        // inside that call can rely on them.
        impact._s = table;
        impact.collisionSphereContainer = container;
        impact.collisionTr = tip.transform;
        impact.dustParticle0 = dust;
        impact.dustParticle1 = pebbles;
        impact.dustParticle2 = haze;
        // Parked in the air to the left, clear of the ground, until a test throws it.
        hammer.transform.position = new Vector3(-20f, 5f, 0f);

        // Explosion spheres see standing bricks only.
        for (var layer = 0; layer < 32; layer++)
        {
            // The last argument is true for each layer but the brick's, so the spheres also ignore
            // one another, the hammer, the ground and bricks moved to the knocked-off layer.
            Physics.IgnoreLayerCollision(14, layer, layer != BoxContainer.BrickLayer);
        }
    }
}
