using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Scenes;
using Orv.Sdk.RemoteConfig;
using JitterWorld = Jitter2.World;

namespace Orv.Bench.Scenarios;

/// <summary>
/// The stress wall (3,852 bricks, outside the play order) built by the game's builder from the
/// game's pool, then blown up by the game's explosion spheres at the largest power: build time;
/// one blast of the largest radius at the wall's centre with 5 s of simulation (bricks knocked
/// off, step times, allocations) and the same blast replayed on bare Jitter; a blast that knocks
/// off about a thousand bricks; and the worst frame of the run's first blast. Each measured frame
/// is one fixed step (0.02 s), so a frame's time is a physics step plus the game's frame work.
/// </summary>
public sealed class LevelBlastScenario : IScenario
{
    private const string StressLevel = "Stress3000";
    private const int PoolSize = 4000;
    private const float Step = 0.02f;
    private const int BlastSteps = 250;
    private const int SettledSteps = 250;
    private const int FirstBlastFrames = 15;
    private const int ThousandBlasts = 4;

    public void Run(BenchReport report)
    {
        // The run's first blast comes first, before anything else has warmed the paths it takes.
        var centre = Blast(report, first: true);
        report.Figure("bare Jitter step p99 (same blast)", centre.BareP99, "ms");
        report.AtMost("median ratio engine/bare", centre.OursMedian / centre.BareMedian, 1.15, "x");
        report.Figure("mean ratio engine/bare (the busy steps weigh in)", centre.OursMean / centre.BareMean, "x");

        // Our step includes sending knocked bricks back (they leave Jitter's tree in the game's
        // update); bare Jitter removes the same bricks between its timed steps.
        report.Figure("bare Jitter removing returned bricks, outside its steps", centre.BareRemovalMs, "ms");
        report.Figure("mean ratio engine/bare, bare's removals counted", centre.OursMean / (centre.BareMean + (centre.BareRemovalMs / BlastSteps)), "x");

        // One blast gives only some fifty steps with a thousand bricks in the air, so their p99
        // would be their single worst; several blasts give the percentile something to rank.
        var tumbling = new List<double>();
        var bareTumbling = new List<double>();
        var jitterInOurs = new List<double>();
        var crowdInOurs = new List<double>();
        var layerInOurs = new List<double>();
        var knocked = int.MaxValue;
        for (var i = 0; i < ThousandBlasts; i++)
        {
            var thousand = Blast(report, first: false, reportFigures: i == 0);
            knocked = Math.Min(knocked, thousand.Knocked);
            tumbling.AddRange(thousand.Tumbling);
            bareTumbling.AddRange(thousand.BareTumbling);
            jitterInOurs.AddRange(thousand.JitterInOurs);
            crowdInOurs.AddRange(thousand.CrowdInOurs);
            layerInOurs.AddRange(thousand.LayerInOurs);
        }

        report.AtLeast("thousand: bricks knocked off (fewest of " + ThousandBlasts + " blasts)", knocked, 1000, "bricks");
        report.Figure("thousand: steps with 1,000 tumbling, " + ThousandBlasts + " blasts", tumbling.Count, "steps");
        report.Figure("thousand: step median while 1,000 tumble", Stats.Median(tumbling), "ms");
        report.AtMost("thousand: step p99 while 1,000 tumble", Stats.Percentile(tumbling, 99), 4, "ms");
        report.Figure("thousand: bare Jitter step median, same steps", Stats.Median(bareTumbling), "ms");
        report.Figure("thousand: bare Jitter step p99, same steps", Stats.Percentile(bareTumbling, 99), "ms");
        report.Figure("thousand: of ours, Jitter's step median", Stats.Median(jitterInOurs), "ms");
        report.Figure("thousand: of ours, debris grid search median", Stats.Median(crowdInOurs), "ms");
        report.Figure("thousand: of ours, debris grid search p99", Stats.Percentile(crowdInOurs, 99), "ms");
        report.Figure("thousand: of ours, physics layer's own work median (grid included)", Stats.Median(layerInOurs), "ms");
        report.AtMost("thousand: median ratio engine/bare while 1,000 tumble", Stats.Median(tumbling) / Stats.Median(bareTumbling), 1.15, "x");
    }

    /// <summary>
    /// One blast at the wall's centre: at the table's largest radius for the run's first, else at
    /// the smallest radius of the table that reaches a thousand bricks.
    /// </summary>
    private static BlastResult Blast(BenchReport report, bool first, bool reportFigures = true)
    {
        GameStatics.ResetForTests();
        var built = false;
        void OnBuilt(int count) => built = true;
        Builder.WallBuilt += OnBuilt;
        using var host = new HeadlessHost(
            new EngineSettings
            {
                Scenes = [new SceneDefinition("stress", BuildScene)],
                Preferences = new PreferenceStore(),
                Physics = PhysicsSettings.Interactive, // as the desktop plays it
                Services = GameServices.For(replacements: ServiceFactory.Of<IRemoteConfigService>(new InMemoryRemoteConfigService())),
            },
            frameTime: Step);

        var start = Stopwatch.GetTimestamp();
        host.Boot();
        LoadWarmUp.Wait();
        var bootMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        // The build: frame by frame until the builder reports the wall.
        var buildFrames = new List<double>();
        while (!built && buildFrames.Count < 200)
        {
            var s = Stopwatch.GetTimestamp();
            host.Step();
            buildFrames.Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
        }

        Builder.WallBuilt -= OnBuilt;

        var pool = BoxContainer.Instance!;
        var bricks = Globals.currentLevelBrickCount;
        host.RunFrames(10);
        var wall = Snapshot(pool);
        if (first)
        {
            report.Figure("stress wall bricks", bricks, "bricks");
            report.Figure("scene load with pool of " + PoolSize + " and warm-up", bootMs, "ms");
            report.Figure("build frames (0.1 s wait included)", buildFrames.Count, "frames");
            report.Figure("build time over those frames", buildFrames.Sum(), "ms");
            report.Figure("build worst frame", buildFrames.Max(), "ms");
        }

        var container = EngineObject.FindObjectOfType<CollisionSphereContainer>()!;
        var builder = EngineObject.FindObjectOfType<Builder>()!;
        var wallCentre = builder.transform.position + new Vector3(0f, 35f * builder.brickDistance.Y, 0f);
        var table = builder.hammerSettings!;
        table.expRadAndScaleIndex = first ? table.expRads.Length - 1 : ThousandBrickRadius(table, builder.brickDistance);
        var label = first ? "largest radius" : "thousand";
        container.SendCollisionSphere().GetComponent<CollisionSphere>()!.OnCreate(wallCentre);

        // Through the engine: 5 s after the blast, recording when each brick was knocked and sent back.
        var times = new double[BlastSteps];
        var jitterIn = new double[BlastSteps];
        var crowdIn = new double[BlastSteps];
        var layerIn = new double[BlastSteps];
        var dynamicCount = new int[BlastSteps];
        var knockedAt = new int[pool.BoxesLength];
        var knockVelocity = new Vector3[pool.BoxesLength];
        var knockProps = new KnockedBody[pool.BoxesLength];
        var returnedAt = new int[pool.BoxesLength];
        Array.Fill(knockedAt, -1);
        Array.Fill(returnedAt, -1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < BlastSteps; i++)
        {
            var s = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            var physics = host.Runtime.Services.Physics.LastStepTimes;
            jitterIn[i] = physics.Milliseconds(physics.Jitter);
            crowdIn[i] = physics.Milliseconds(physics.Crowd);
            layerIn[i] = physics.Milliseconds(physics.Ours);
            dynamicCount[i] = Record(pool, wall, i, knockedAt, knockVelocity, knockProps, returnedAt);
        }

        var blastBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var settled = new double[SettledSteps];
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < SettledSteps; i++)
        {
            var s = Stopwatch.GetTimestamp();
            host.Step();
            settled[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }

        var settledBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var knocked = Globals.activatedBrickCount;
        var bare = Replay(wall, knockedAt, knockVelocity, knockProps, returnedAt, out var bareBytes, out var removalMs);

        // The steps with a thousand bricks in the air (all of them, for a smaller blast).
        var result = new BlastResult
        {
            Knocked = knocked,
            OursMedian = Stats.Median(times),
            OursMean = times.Average(),
            BareMedian = Stats.Median(bare),
            BareP99 = Stats.Percentile(bare, 99),
            BareMean = bare.Average(),
            BareRemovalMs = removalMs,
        };
        for (var i = 0; i < BlastSteps; i++)
        {
            if (dynamicCount[i] >= Math.Min(1000, knocked))
            {
                result.Tumbling.Add(times[i]);
                result.JitterInOurs.Add(jitterIn[i]);
                result.CrowdInOurs.Add(crowdIn[i]);
                result.LayerInOurs.Add(layerIn[i]);
                result.BareTumbling.Add(bare[i]);
            }
        }

        if (!reportFigures)
        {
            return result;
        }

        report.Figure(label + ": radius", table.expRads[table.expRadAndScaleIndex], "units");
        report.Figure(label + ": bricks knocked off", knocked, "bricks");
        report.Figure(label + ": most tumbling at once", dynamicCount.Max(), "bricks");
        report.Figure(label + ": step median", Stats.Median(times), "ms");
        if (first)
        {
            // The whole wall in the air: several times the load the 4 ms target is set for.
            report.Figure(label + ": step p99 (" + dynamicCount.Max() + " tumble at once)", Stats.Percentile(times, 99), "ms");
        }
        else
        {
            report.AtMost(label + ": step p99", Stats.Percentile(times, 99), 4, "ms");
        }

        report.Figure(label + ": allocated per step, 5 s blast", blastBytes / (double)BlastSteps, "bytes");
        report.AtMost(label + ": allocated per step, settled", settledBytes / (double)SettledSteps, 0, "bytes");
        report.Figure(label + ": settled step median", Stats.Median(settled), "ms");
        if (first)
        {
            report.AtMost("first blast of the run: worst frame", times.Take(FirstBlastFrames).Max(), 20, "ms");
            // The same steps replayed on bare Jitter, after ours has compiled everything: a worst
            // frame there too is the physics of the whole wall taking off, not first-run work.
            report.Figure("first blast: bare Jitter's worst of the same steps", bare.Take(FirstBlastFrames).Max(), "ms");
            report.Figure("bare Jitter step median (same blast)", result.BareMedian, "ms");
            report.Figure("bare Jitter allocated per step, 5 s blast", bareBytes, "bytes");
        }

        return result;
    }

    private static void BuildScene()
    {
        new GameObject("OrvEvents").AddComponent<OrvEvents>();
        var ground = new GameObject("Ground") { tag = "Ground", layer = SceneEnvironment.GroundLayer };
        ground.transform.position = new Vector3(10f, SceneEnvironment.GroundTop - 10f, 0f);
        ground.transform.localScale = new Vector3(120f, 20f, 100f);
        ground.AddComponent<BoxCollider>();
        PhysicsLayers.ConfigureCollisions();
        var table = Resources.Load<MjollnirSettings>(PlayRig.MjollnirSettingsPath)!;
        table.expPowerIndex = table.expPowers.Length - 1;
        var order = Asset.CreateInstance<LevelSettings>("LevelSettings");
        order.buildingOrder = [StressLevel];
        order.bonusLevelOrder = ["Bonus01"];
        LevelRig.CreatePool(PoolSize);
        LevelRig.CreateBuilder(table, order);
        LevelRig.CreateSpheres(table);
    }

    private static int ThousandBrickRadius(MjollnirSettings table, Vector3 brickDistance)
    {
        for (var i = 0; i < table.expRads.Length; i++)
        {
            var r = table.expRads[i];
            if (MathF.PI * r * r / (brickDistance.X * brickDistance.Y) >= 1100f)
            {
                return i;
            }
        }

        return table.expRads.Length - 1;
    }

    private static Brick[] Snapshot(BoxContainer pool)
    {
        var bricks = new Brick[pool.BoxesLength];
        for (var i = 0; i < bricks.Length; i++)
        {
            var go = pool.boxes[i];
            bricks[i] = new Brick(go, go.GetComponent<Rigidbody>()!, go.activeSelf, go.transform.position, go.transform.rotation, go.transform.localScale);
        }

        return bricks;
    }

    /// <summary>Notes knocks and returns of this step; returns how many bricks are tumbling.</summary>
    private static int Record(BoxContainer pool, Brick[] wall, int step, int[] knockedAt, Vector3[] velocity, KnockedBody[] props, int[] returnedAt)
    {
        var tumbling = 0;
        for (var i = 0; i < wall.Length; i++)
        {
            var b = wall[i];
            if (!b.Standing)
            {
                continue;
            }

            var free = b.Go.activeSelf && !b.Body.isKinematic;
            if (free)
            {
                tumbling++;
                if (knockedAt[i] < 0)
                {
                    knockedAt[i] = step;
                    velocity[i] = b.Body.velocity;
                    var j = b.Body.Body!.Jitter;
                    props[i] = new KnockedBody(j.Mass, j.Damping, j.Friction, j.Restitution, j.EnableCcd, j.AffectedByGravity);
                }
            }
            else if (knockedAt[i] >= 0 && returnedAt[i] < 0 && !b.Go.activeSelf)
            {
                returnedAt[i] = step;
            }
        }

        return tumbling;
    }

    /// <summary>
    /// The same wall on bare Jitter with the engine's world settings, all pairs through Jitter's own
    /// tree and shape test, knocked-off bricks meeting each other as ours do (up to the game's cap in motion): every brick a static box; at
    /// the step the engine knocked a brick off it turns dynamic with the velocity the engine's
    /// blast gave it (one step of flight later, near enough) and the body the engine gave it (mass,
    /// drag, material), and at the step the engine sent it
    /// back it leaves the world, between the timed steps (<paramref name="removalMs"/> adds those up).
    /// </summary>
    private static double[] Replay(Brick[] wall, int[] knockedAt, Vector3[] velocity, KnockedBody[] props, int[] returnedAt, out double allocatedPerStep, out double removalMs)
    {
        removalMs = 0;
        var settings = PhysicsSettings.Interactive;
        using var world = new JitterWorld
        {
            ThreadModel = JitterWorld.ThreadModelType.Regular,
            SubstepCount = Math.Max(1, settings.Substeps),
            SolverIterations = (settings.SolverIterations, settings.RelaxationIterations),
        };
        // The game's rule: knocked-off bricks meet each other while few enough of them are in motion.
        world.DynamicTree.Filter = DebrisCrowd.Filter;
        DebrisCrowd.Moving = 0;
        DebrisCrowd.Apart = false;
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(120f, 20f, 100f));
        ground.Position = new JVector(10f, SceneEnvironment.GroundTop - 10f, 0f);
        ground.MotionType = MotionType.Static;

        var bodies = new RigidBody?[wall.Length];
        for (var i = 0; i < wall.Length; i++)
        {
            var b = wall[i];
            if (!b.Standing)
            {
                continue;
            }

            var body = world.CreateRigidBody();
            var size = b.Scale * LevelRig.BrickColliderSize;
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
            body.Position = new JVector(b.Position.X, b.Position.Y, b.Position.Z);
            body.Orientation = new JQuaternion(b.Rotation.X, b.Rotation.Y, b.Rotation.Z, b.Rotation.W);
            body.MotionType = MotionType.Static;
            body.Restitution = LevelRig.BrickBounciness;
            body.DeactivationTime = TimeSpan.FromSeconds(settings.SleepTime);
            body.DeactivationThreshold = (settings.SleepVelocity, settings.SleepVelocity);
            bodies[i] = body;
        }

        var times = new double[BlastSteps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 0; step < BlastSteps; step++)
        {
            for (var i = 0; i < bodies.Length; i++)
            {
                if (bodies[i] is not { } body)
                {
                    continue;
                }

                if (knockedAt[i] == step)
                {
                    body.MotionType = MotionType.Dynamic;
                    var p = props[i];
                    body.SetMassInertia(p.Mass);
                    body.Damping = p.Damping;
                    body.Friction = p.Friction;
                    body.Restitution = p.Restitution;
                    body.EnableCcd = p.Ccd;
                    body.AffectedByGravity = p.Gravity;
                    var v = velocity[i];
                    body.Velocity = new JVector(v.X, v.Y, v.Z);
                    body.Tag = DebrisCrowd.Tag;
                    DebrisCrowd.Moving++;
                }
                else if (returnedAt[i] == step)
                {
                    var removing = Stopwatch.GetTimestamp();
                    world.Remove(body);
                    DebrisCrowd.Moving--;
                    removalMs += Stopwatch.GetElapsedTime(removing).TotalMilliseconds;
                    bodies[i] = null;
                }
            }

            DebrisCrowd.Apart = PhysicsWorld.CrowdKeepsApart(DebrisCrowd.Moving, PhysicsLayers.CrowdedDebris, DebrisCrowd.Apart);
            var s = Stopwatch.GetTimestamp();
            var steps = Math.Max(1, settings.StepsPerFixedStep);
            for (var k = 0; k < steps; k++)
            {
                var threaded = settings.MultiThreaded && world.RigidBodies.ActiveCount >= settings.MultiThreadedFromBodies;
                world.ThreadModel = threaded && settings.HotWorkers ? JitterWorld.ThreadModelType.Persistent : JitterWorld.ThreadModelType.Regular;
                world.Step(Step / steps, threaded);
            }

            times[step] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }

        allocatedPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)BlastSteps;
        world.ThreadModel = JitterWorld.ThreadModelType.Regular;
        Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        return times;
    }

    /// <summary>The game's debris rule on bare Jitter: knocked-off bricks ignore each other while more than the game's cap of them move.</summary>
    private static class DebrisCrowd
    {
        public static readonly object Tag = new();

        public static int Moving;

        /// <summary>Over the cap, and not yet back under a quarter of it (the game's rule).</summary>
        public static bool Apart;

        public static bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || (a.RigidBody != b.RigidBody && (!Apart || a.RigidBody.Tag != Tag || b.RigidBody.Tag != Tag));
    }

    /// <summary>A knocked brick's body as the engine set it up (mass, drag, material), for the replay to match.</summary>
    private readonly record struct KnockedBody(float Mass, (float Linear, float Angular) Damping, float Friction, float Restitution, bool Ccd, bool Gravity);

    private readonly record struct Brick(GameObject Go, Rigidbody Body, bool Standing, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private sealed class BlastResult
    {
        public int Knocked { get; init; }

        public double OursMedian { get; init; }

        public double OursMean { get; init; }

        public double BareMean { get; init; }

        /// <summary>Step times of ours and of bare Jitter while at least a thousand bricks tumble.</summary>
        public List<double> Tumbling { get; } = [];

        public List<double> BareTumbling { get; } = [];

        /// <summary>Of our steps while a thousand tumble: Jitter's step, the debris grid's search, all of our physics layer's own work.</summary>
        public List<double> JitterInOurs { get; } = [];

        public List<double> CrowdInOurs { get; } = [];

        public List<double> LayerInOurs { get; } = [];

        public double BareMedian { get; init; }

        public double BareP99 { get; init; }

        public double BareRemovalMs { get; init; }
    }
}
