using System.Diagnostics;
using System.Numerics;
using Orv.Bench.Bare;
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

    /// <summary>The stress scene's ground, a box under the wall (the bare replay builds the same).</summary>
    internal static readonly Vector3 GroundCentre = new(10f, SceneEnvironment.GroundTop - 10f, 0f);

    internal static readonly Vector3 GroundSize = new(120f, 20f, 100f);

    public void Run(BenchReport report)
    {
        // The run's first blast comes first, before anything else has warmed the paths it takes.
        // One thousand-brick blast gives only some fifty steps with a thousand bricks in the air, so
        // their p99 would be their single worst; several give the percentile something to rank.
        // Each blast is replayed on bare Jitter right after ours, in a process of its own: our
        // blasts each build a world afresh and a world's speed varies from one build to the next,
        // so one process replaying them all left the ratio to that one process's luck.
        var blasts = new List<OursBlast>();
        var bare = new List<BareBlast>();
        for (var i = 0; i <= ThousandBlasts; i++)
        {
            var ours = Blast(report, first: i == 0);
            blasts.Add(ours);
            bare.Add(BareBlastReplay.InOwnProcess([ours.Recording])[0]);
        }

        ReportCentre(report, blasts[0], bare[0]);
        ReportThousand(report, blasts.Skip(1).ToList(), bare.Skip(1).ToList());
    }

    private static void ReportCentre(BenchReport report, OursBlast ours, BareBlast bare)
    {
        ReportBlast(report, "largest radius", ours, bare, first: true);
        report.AtMost("first blast of the run: worst frame", ours.Times.Take(FirstBlastFrames).Max(), 20, "ms");
        // Bare Jitter's same steps after it compiled them once: a worst frame there too is the
        // physics of the whole wall taking off, not first-run work.
        report.Figure("first blast: bare Jitter's worst of the same steps", bare.Times.Take(FirstBlastFrames).Max(), "ms");
        report.Figure("bare Jitter step median (same blast)", Stats.Median(bare.Times), "ms");
        report.Figure("bare Jitter allocated per step, 5 s blast", bare.AllocatedPerStep, "bytes");
        report.Figure("bare Jitter step p99 (same blast)", Stats.Percentile(bare.Times, 99), "ms");
        report.AtMost("median ratio engine/bare", Stats.Median(ours.Times) / Stats.Median(bare.Times), 1.15, "x");
        report.Figure("mean ratio engine/bare (the busy steps weigh in)", ours.Times.Average() / bare.Times.Average(), "x");

        // Our step includes sending knocked bricks back (they leave Jitter's tree in the game's
        // update); bare Jitter removes the same bricks between its timed steps.
        report.Figure("bare Jitter removing returned bricks, outside its steps", bare.RemovalMs, "ms");
        report.Figure("mean ratio engine/bare, bare's removals counted", ours.Times.Average() / (bare.Times.Average() + (bare.RemovalMs / BlastSteps)), "x");
    }

    private static void ReportThousand(BenchReport report, List<OursBlast> ours, List<BareBlast> bare)
    {
        ReportBlast(report, "thousand", ours[0], bare[0], first: false);

        // The steps with a thousand bricks in the air (all of them, for a smaller blast).
        var tumbling = new List<double>();
        var bareTumbling = new List<double>();
        var jitterInOurs = new List<double>();
        var crowdInOurs = new List<double>();
        var layerInOurs = new List<double>();
        var writeBackInOurs = new List<double>();
        var triggersInOurs = new List<double>();
        var beforeInOurs = new List<double>();
        var dispatchInOurs = new List<double>();
        var restOfFrame = new List<double>();
        for (var b = 0; b < ours.Count; b++)
        {
            var blast = ours[b];
            for (var i = 0; i < BlastSteps; i++)
            {
                if (blast.Tumbling[i] >= Math.Min(1000, blast.Knocked))
                {
                    tumbling.Add(blast.Times[i]);
                    jitterInOurs.Add(blast.JitterIn[i]);
                    crowdInOurs.Add(blast.CrowdIn[i]);
                    layerInOurs.Add(blast.LayerIn[i]);
                    writeBackInOurs.Add(blast.WriteBackIn[i]);
                    triggersInOurs.Add(blast.TriggersIn[i]);
                    beforeInOurs.Add(blast.BeforeIn[i]);
                    dispatchInOurs.Add(blast.DispatchIn[i]);
                    restOfFrame.Add(blast.Times[i] - blast.JitterIn[i] - blast.LayerIn[i]);
                    bareTumbling.Add(bare[b].Times[i]);
                }
            }
        }

        report.AtLeast("thousand: bricks knocked off (fewest of " + ThousandBlasts + " blasts)", ours.Min(static b => b.Knocked), 1000, "bricks");
        report.Figure("thousand: steps with 1,000 tumbling, " + ThousandBlasts + " blasts", tumbling.Count, "steps");
        report.Figure("thousand: step median while 1,000 tumble", Stats.Median(tumbling), "ms");
        report.AtMost("thousand: step p99 while 1,000 tumble", Stats.Percentile(tumbling, 99), 4, "ms");
        report.Figure("thousand: bare Jitter step median, same steps", Stats.Median(bareTumbling), "ms");
        report.Figure("thousand: bare Jitter step p99, same steps", Stats.Percentile(bareTumbling, 99), "ms");
        report.Figure("thousand: of ours, Jitter's step median", Stats.Median(jitterInOurs), "ms");
        report.Figure("thousand: of ours, Jitter's step p99", Stats.Percentile(jitterInOurs, 99), "ms");
        report.Figure("thousand: of ours, physics layer's own work p99 (grid included)", Stats.Percentile(layerInOurs, 99), "ms");
        report.Figure("thousand: of ours, debris grid search median", Stats.Median(crowdInOurs), "ms");
        report.Figure("thousand: of ours, debris grid search p99", Stats.Percentile(crowdInOurs, 99), "ms");
        report.Figure("thousand: of ours, physics layer's own work median (grid included)", Stats.Median(layerInOurs), "ms");
        report.Figure("thousand: of ours, writing poses back median", Stats.Median(writeBackInOurs), "ms");
        report.Figure("thousand: of ours, writing poses back p99", Stats.Percentile(writeBackInOurs, 99), "ms");
        report.Figure("thousand: of ours, pushing moved bodies into Jitter p99", Stats.Percentile(beforeInOurs, 99), "ms");
        report.Figure("thousand: of ours, the frame's work outside physics median", Stats.Median(restOfFrame), "ms");
        report.Figure("thousand: of ours, the frame's work outside physics p99", Stats.Percentile(restOfFrame, 99), "ms");
        report.Figure("thousand: of ours, trigger scans median", Stats.Median(triggersInOurs), "ms");
        report.Figure("thousand: of ours, trigger scans p99", Stats.Percentile(triggersInOurs, 99), "ms");
        report.Figure("thousand: of ours, contact reports median", Stats.Median(dispatchInOurs), "ms");
        report.Figure("thousand: of ours, contact reports p99", Stats.Percentile(dispatchInOurs, 99), "ms");
        report.AtMost("thousand: median ratio engine/bare while 1,000 tumble", Stats.Median(tumbling) / Stats.Median(bareTumbling), 1.15, "x");
    }

    private static void ReportBlast(BenchReport report, string label, OursBlast ours, BareBlast bare, bool first)
    {
        report.Figure(label + ": radius", ours.Radius, "units");
        report.Figure(label + ": bricks knocked off", ours.Knocked, "bricks");
        report.Figure(label + ": most tumbling at once", ours.Tumbling.Max(), "bricks");
        report.Figure(label + ": step median", Stats.Median(ours.Times), "ms");
        if (first)
        {
            // The whole wall in the air: several times the load the 4 ms target is set for.
            report.Figure(label + ": step p99 (" + ours.Tumbling.Max() + " tumble at once)", Stats.Percentile(ours.Times, 99), "ms");
        }
        else
        {
            report.AtMost(label + ": step p99", Stats.Percentile(ours.Times, 99), 4, "ms");
            report.Figure(label + ": bare Jitter step p99", Stats.Percentile(bare.Times, 99), "ms");
        }

        report.Figure(label + ": allocated per step, 5 s blast", ours.BlastBytes / (double)BlastSteps, "bytes");
        report.AtMost(label + ": allocated per step, settled", ours.SettledBytes / (double)SettledSteps, 0, "bytes");
        report.Figure(label + ": settled step median", ours.SettledMedian, "ms");
    }

    /// <summary>
    /// One blast at the wall's centre through the engine: at the table's largest radius for the
    /// run's first, else at the smallest radius of the table that reaches a thousand bricks; 5 s
    /// of it recorded for bare Jitter, then 5 s settled.
    /// </summary>
    private static OursBlast Blast(BenchReport report, bool first)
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
        var recording = new BlastRecording(pool.BoxesLength, BlastSteps, Step);
        var wall = Snapshot(pool, recording);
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
        container.SendCollisionSphere().GetComponent<CollisionSphere>()!.OnCreate(wallCentre);

        // 5 s after the blast, recording when each brick was knocked and sent back.
        var blast = new OursBlast { Recording = recording, Radius = table.expRads[table.expRadAndScaleIndex] };
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < BlastSteps; i++)
        {
            var s = Stopwatch.GetTimestamp();
            host.Step();
            blast.Times[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            var physics = host.Runtime.Services.Physics.LastStepTimes;
            blast.JitterIn[i] = physics.Milliseconds(physics.Jitter);
            blast.CrowdIn[i] = physics.Milliseconds(physics.Crowd);
            blast.LayerIn[i] = physics.Milliseconds(physics.Ours);
            blast.WriteBackIn[i] = physics.Milliseconds(physics.WriteBack);
            blast.BeforeIn[i] = physics.Milliseconds(physics.Before);
            blast.TriggersIn[i] = physics.Milliseconds(physics.Triggers);
            blast.DispatchIn[i] = physics.Milliseconds(physics.Dispatch);
            blast.Tumbling[i] = Record(wall, i, recording);
        }

        blast.BlastBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var settled = new double[SettledSteps];
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < SettledSteps; i++)
        {
            var s = Stopwatch.GetTimestamp();
            host.Step();
            settled[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }

        blast.SettledBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        blast.SettledMedian = Stats.Median(settled);
        blast.Knocked = Globals.activatedBrickCount;
        return blast;
    }

    private static void BuildScene()
    {
        new GameObject("OrvEvents").AddComponent<OrvEvents>();
        var ground = new GameObject("Ground") { tag = "Ground", layer = SceneEnvironment.GroundLayer };
        ground.transform.position = GroundCentre;
        ground.transform.localScale = GroundSize;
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

    private static (GameObject Go, Rigidbody Body)[] Snapshot(BoxContainer pool, BlastRecording recording)
    {
        var bricks = new (GameObject, Rigidbody)[pool.BoxesLength];
        for (var i = 0; i < bricks.Length; i++)
        {
            var go = pool.boxes[i];
            bricks[i] = (go, go.GetComponent<Rigidbody>()!);
            recording.Wall[i] = new WallBrick(go.activeSelf, go.transform.position, go.transform.rotation, go.transform.localScale);
        }

        return bricks;
    }

    /// <summary>Notes knocks and returns of this step; returns how many bricks are tumbling.</summary>
    private static int Record((GameObject Go, Rigidbody Body)[] wall, int step, BlastRecording recording)
    {
        var tumbling = 0;
        for (var i = 0; i < wall.Length; i++)
        {
            if (!recording.Wall[i].Standing)
            {
                continue;
            }

            var (go, body) = wall[i];
            if (go.activeSelf && !body.isKinematic)
            {
                tumbling++;
                if (recording.KnockedAt[i] < 0)
                {
                    recording.KnockedAt[i] = step;
                    recording.Velocity[i] = body.velocity;
                    var j = body.Body!.Jitter;
                    recording.Body[i] = new KnockedBody(j.Mass, j.Damping, j.Friction, j.Restitution, j.EnableCcd, j.AffectedByGravity);
                }
            }
            else if (recording.KnockedAt[i] >= 0 && recording.ReturnedAt[i] < 0 && !go.activeSelf)
            {
                recording.ReturnedAt[i] = step;
            }
        }

        return tumbling;
    }

    /// <summary>One blast through the engine: its step times and their split, bricks in motion per step, and the recording bare Jitter replays.</summary>
    private sealed class OursBlast
    {
        public required BlastRecording Recording { get; init; }

        public float Radius { get; init; }

        public int Knocked { get; set; }

        public double[] Times { get; } = new double[BlastSteps];

        /// <summary>Of each step: Jitter's step, the debris grid's search, all of our physics layer's own work.</summary>
        public double[] JitterIn { get; } = new double[BlastSteps];

        public double[] CrowdIn { get; } = new double[BlastSteps];

        public double[] LayerIn { get; } = new double[BlastSteps];

        /// <summary>Of each step: writing awake bodies back to their transforms; trigger scans; contact reports.</summary>
        public double[] WriteBackIn { get; } = new double[BlastSteps];

        public double[] TriggersIn { get; } = new double[BlastSteps];

        public double[] DispatchIn { get; } = new double[BlastSteps];

        /// <summary>Of each step: pushing the bodies that game code moved into Jitter.</summary>
        public double[] BeforeIn { get; } = new double[BlastSteps];

        public int[] Tumbling { get; } = new int[BlastSteps];

        public long BlastBytes { get; set; }

        public long SettledBytes { get; set; }

        public double SettledMedian { get; set; }
    }
}
