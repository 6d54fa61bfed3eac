using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orv.Desktop.Graphics;
using Orv.Desktop.Hosting;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Scenes;
using Orv.Sdk.RemoteConfig;
using Raylib_cs;
using EngineMaterial = Orv.Engine.Rendering.Material;
using Transform = Orv.Engine.Scenes.Transform;

namespace Orv.Desktop.Bench;

/// <summary>
/// --bench-bricks: frames per second in the window with the stress wall standing and with a
/// thousand of its bricks tumbling, drawn by our engine and renderer and then by bare raylib
/// instancing in the same window. Ours and bare frames alternate, so both see the same load;
/// each bare frame shows the brick matrices and colours of the ours frame before it. Those
/// phases are uncapped; the frame-rate cap of 60 is then checked on ours.
/// </summary>
public sealed class BrickBench(DesktopOptions options)
{
    public const int MeasuredFrames = 300;
    public const int TumblingBricks = 1000;
    public const double TargetFps = 60.0;
    public const double TargetRatio = 1.15;

    /// <summary>A capped phase holds 60 when the frames it showed over its wall-clock time average at least this.</summary>
    public const double CappedHoldsFps = 59.0;

    private const int WarmUpFrames = 60;

    // Knock-offs of the thousand at most per tumbling phase, and frames after each before its
    // bricks are checked for rest.
    private const int MaxKnocks = 60;
    private const int FramesBeforeRestCheck = 3;
    private const int CappedFrames = 180;

    /// <summary>Frames given to a put-back wall to be taken in by a physics step.</summary>
    private const int MaxPutBackFrames = 8;

    /// <summary>On-time frames after the put-back before the next knock is counted.</summary>
    private const int SettleFrames = 2;
    private const int BuildFrameLimit = 900;

    private readonly DesktopOptions _options = options ?? throw new ArgumentNullException(nameof(options));
    private EngineRuntime? _runtime;
    private RenderRegistry? _registry;
    private GameWindow? _window;

    // Time of the current phase spent before EndDrawing: engine frame and draw submission. The
    // rest is the swap, where a software GL does its rasterising.
    private double _cpuMs;
    private double _updateMs;
    private long _drawBytes;

    public int Run() => GameWindow.Run(_options, "Orv brick bench", window =>
    {
        _window = window;
        return RunGuarded();
    });

#pragma warning disable CA1031 // A failed benchmark is a log line and an exit code.
    private int RunGuarded()
    {
        _runtime = new EngineRuntime(new EngineSettings
        {
            Scenes = [BrickBenchScene.Definition],
            Seed = _options.Seed ?? 1,
            Preferences = new PreferenceStore(),
            ScreenWidth = Raylib.GetRenderWidth(),
            ScreenHeight = Raylib.GetRenderHeight(),
            // The physics settings the game plays with in this window.
            Physics = _window!.Physics,
            Services = GameServices.For(replacements: ServiceFactory.Of<IRemoteConfigService>(new InMemoryRemoteConfigService())),
        });
        try
        {
            return GameWindow.WithGameExceptions(Measure(), _runtime, "benchmark");
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Brick benchmark");
            return ExitCodes.FrameFailed;
        }
        finally
        {
            _runtime.Dispose();
        }
    }
#pragma warning restore CA1031

    private int Measure()
    {
        var runtime = _runtime!;
        var built = false;
        void OnBuilt(int count) => built = true;
        Builder.WallBuilt += OnBuilt;
        try
        {
            runtime.Boot(0);
            _registry = RenderRegistry.ForCurrentRuntime();
            for (var i = 0; i < BuildFrameLimit && !built; i++)
            {
                OursFrame(null);
            }
        }
        finally
        {
            Builder.WallBuilt -= OnBuilt;
        }

        var bricks = StandingBricks(out var colours, out var groupSizes);
        if (!built || bricks.Length < 2 * TumblingBricks)
        {
            Log.Error("Brick benchmark: the stress wall '" + BrickBenchScene.StressLevel + "' was not built (" + bricks.Length + " bricks standing); no figures.");
            return ExitCodes.FrameFailed;
        }

        using var bare = CreateBare(colours, groupSizes);
        if (!bare.ShaderCompiled)
        {
            Log.Error("Brick benchmark: the bare lit program did not compile; no figures.");
            return ExitCodes.FrameFailed;
        }

        for (var i = 0; i < bricks.Length; i++)
        {
            bare.Instances[bricks[i].Group][bricks[i].Slot] = RaylibLayout(bricks[i].Transform);
        }

        GameWindow.Pacer.TargetFps = 0;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            OursFrame(null);
            BareFrame(bare, null);
        }

        var (oursStanding, bareStanding) = StandingPhase(bare);
        if (_options.ScreenshotPath is { } path)
        {
            OursFrame(path);
            BareFrame(bare, Path.ChangeExtension(path, null) + "-bare.png");
        }

        GameWindow.Pacer.TargetFps = GameWindow.TargetFps;
        var cappedStanding = OursPhase(CappedFrames);

        // The thousand bricks nearest the wall's centre, as a blast there would take them.
        var thousand = NearestToCentreFirst(bricks).AsSpan(0, TumblingBricks).ToArray();
        GameWindow.Pacer.TargetFps = 0;
        var (oursTumbling, bareTumbling, knocks) = TumblingPhase(bare, bricks, thousand, MeasuredFrames);
        GameWindow.Pacer.TargetFps = GameWindow.TargetFps;
        var (cappedTumbling, _, _) = TumblingPhase(null, bricks, thousand, CappedFrames);
        GameWindow.Pacer.TargetFps = 0;
        Line($"Tumbling: {oursTumbling.Count} frames with all {TumblingBricks} bricks in motion, from {knocks} knock-offs (each put back into the wall once the first of them rested).");

        Report(bricks.Length, oursStanding, bareStanding, oursTumbling, bareTumbling!, cappedStanding, cappedTumbling);
        return ExitCodes.Ok;
    }

    /// <summary>One frame of ours: the engine frame, then the scene and the UI through the host's renderers.</summary>
    private double OursFrame(string? screenshot)
    {
        var start = Stopwatch.GetTimestamp();
        var runtime = _runtime!;
        var width = Math.Max(1, Raylib.GetRenderWidth());
        var height = Math.Max(1, Raylib.GetRenderHeight());
        runtime.ScreenWidth = width;
        runtime.ScreenHeight = height;
        runtime.RunFrame(Raylib.GetFrameTime());
        _updateMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var window = _window!;
        var drawStart = GC.GetAllocatedBytesForCurrentThread();
        window.BeginFrame(width, height);
        window.Scene.Draw(_registry!, width, height);
        window.Ui.Draw(runtime, width, height);
        window.Resolve();
        _drawBytes += GC.GetAllocatedBytesForCurrentThread() - drawStart;
        if (screenshot is not null)
        {
            ScreenshotWriter.Write(screenshot);
        }

        _cpuMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        GameWindow.Swap();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Frames of ours only (the capped check of the standing wall).</summary>
    private FrameTimes OursPhase(int frames)
    {
        var times = new FrameTimes(frames);
        var start = Stopwatch.GetTimestamp();
        for (var f = 0; f < frames; f++)
        {
            OursTimedFrame(times);
        }

        times.Shown(frames, Stopwatch.GetElapsedTime(start).TotalSeconds);
        return times;
    }

    /// <summary>Ours and bare frames taken in turn, so both see the same load on a shared machine.</summary>
    private (FrameTimes Ours, FrameTimes Bare) StandingPhase(BareBrickRenderer bare)
    {
        var ours = new FrameTimes(MeasuredFrames);
        var bareTimes = new FrameTimes(MeasuredFrames);
        for (var f = 0; f < MeasuredFrames; f++)
        {
            OursTimedFrame(ours);
            BareTimedFrame(bare, bareTimes, null, null);
        }

        return (ours, bareTimes);
    }

    /// <summary>
    /// Frames in which all of <paramref name="thousand"/> are in motion: they are knocked off, drawn
    /// until the first of them comes to rest, put back into the wall and knocked off again, until
    /// <paramref name="frames"/> such frames are in. With <paramref name="bare"/>, each of ours is
    /// followed by a bare frame of the same brick matrices (the copy counts as bare's work).
    /// </summary>
    private (FrameTimes Ours, FrameTimes? Bare, int Knocks) TumblingPhase(BareBrickRenderer? bare, Brick[] bricks, int[] thousand, int frames)
    {
        var ours = new FrameTimes(frames);
        var bareTimes = bare is null ? null : new FrameTimes(frames);
        var standing = new (Vector3 Position, Quaternion Rotation)[thousand.Length];
        for (var k = 0; k < thousand.Length; k++)
        {
            var t = bricks[thousand[k]].Transform;
            standing[k] = (t.position, t.rotation);
        }

        var knocks = 0;
        var shown = 0;
        var seconds = 0.0;
        var physics = _runtime!.Services.Physics;
        SettlePacer();
        for (; ours.Count < frames && knocks < MaxKnocks; knocks++)
        {
            var start = Stopwatch.GetTimestamp();
            Knock(bricks, thousand);
            for (var f = 0; ours.Count < frames; f++)
            {
                var (total, cpu, update, bytes) = OursMeasuredFrame();
                shown++;

                // Freshly knocked bodies wake with the next physics step, which a short frame may not have.
                if (f >= FramesBeforeRestCheck && !AllMoving(bricks, thousand))
                {
                    break;
                }

                ours.Add(total, cpu, update, bytes);
                if (bare is not null)
                {
                    BareTimedFrame(bare, bareTimes!, bricks, thousand);
                }
            }

            seconds += Stopwatch.GetElapsedTime(start).TotalSeconds;

            // Putting a thousand bricks back into the wall in one frame is this bench's doing (the
            // game builds a wall over many frames): it stays out of the rate, until a physics step took it in.
            PutBack(bricks, thousand, standing);
            var steps = physics.StepCount;
            for (var f = 0; f < MaxPutBackFrames && physics.StepCount == steps; f++)
            {
                OursFrame(null);
            }

            SettlePacer();
        }

        // Bare frames take turns with ours in the uncapped phase, so the rate shown only means something capped.
        ours.Shown(shown, seconds);
        return (ours, bareTimes, knocks);
    }

    /// <summary>
    /// Frames left out of the rate, so the pacer owes nothing when the counted ones start: after a
    /// late frame it shortens the next wait to catch up, which would flatter the frames counted.
    /// </summary>
    private void SettlePacer()
    {
        for (var i = 0; i < SettleFrames; i++)
        {
            OursFrame(null);
        }
    }

    private void OursTimedFrame(FrameTimes times)
    {
        var (total, cpu, update, bytes) = OursMeasuredFrame();
        times.Add(total, cpu, update, bytes);
    }

    /// <summary>One frame of ours: its whole time, the part before the swap, the engine frame's part and the bytes the drawing allocated.</summary>
    private (double Total, double BeforeSwap, double Update, long DrawBytes) OursMeasuredFrame()
    {
        _cpuMs = 0.0;
        _updateMs = 0.0;
        _drawBytes = 0;
        var total = OursFrame(null);
        return (total, _cpuMs, _updateMs, _drawBytes);
    }

    private void BareTimedFrame(BareBrickRenderer bare, FrameTimes times, Brick[]? bricks, int[]? tumbling)
    {
        _cpuMs = 0.0;
        var start = Stopwatch.GetTimestamp();
        if (tumbling is not null)
        {
            var instances = bare.Instances;
            for (var k = 0; k < tumbling.Length; k++)
            {
                var brick = bricks![tumbling[k]];
                instances[brick.Group][brick.Slot] = RaylibLayout(brick.Transform);
            }
        }

        var fill = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        times.Add(fill + BareFrame(bare, null), fill + _cpuMs);
    }

    private static bool AllMoving(Brick[] bricks, int[] which)
    {
        for (var i = 0; i < which.Length; i++)
        {
            if (bricks[which[i]].Body.IsSleeping())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Back into the wall as standing bricks, where they stood.</summary>
    private static void PutBack(Brick[] bricks, int[] which, (Vector3 Position, Quaternion Rotation)[] standing)
    {
        for (var i = 0; i < which.Length; i++)
        {
            var brick = bricks[which[i]];
            brick.Body.isKinematic = true;
            brick.Go.layer = BoxContainer.BrickLayer;
            brick.Transform.SetPositionAndRotation(standing[i].Position, standing[i].Rotation);
        }
    }

    private double BareFrame(BareBrickRenderer bare, string? screenshot)
    {
        var start = Stopwatch.GetTimestamp();
        // Through the same framebuffer as ours, so both draw with the same samples.
        var window = _window!;
        window.BeginFrame(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        bare.DrawFrame();
        window.Resolve();
        if (screenshot is not null)
        {
            ScreenshotWriter.Write(screenshot);
        }

        _cpuMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        GameWindow.Swap();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Every active brick of the pool, with its colour group and its place in the group.</summary>
    private static Brick[] StandingBricks(out Color[] colours, out int[] groupSizes)
    {
        var list = new List<Brick>(BrickBenchScene.PoolSize);
        var groups = new Dictionary<EngineMaterial, int>();
        var sizes = new List<int>();
        var colourList = new List<Color>();
        if (BoxContainer.Instance is { } pool)
        {
            for (var i = 0; i < pool.BoxesLength; i++)
            {
                var go = pool.boxes[i];
                if (!go.activeInHierarchy || go.GetComponent<MeshRenderer>() is not { sharedMaterial: { } material } || go.GetComponent<Rigidbody>() is not { } body)
                {
                    continue;
                }

                if (!groups.TryGetValue(material, out var group))
                {
                    group = groups.Count;
                    groups.Add(material, group);
                    sizes.Add(0);
                    colourList.Add(ColorConversion.ToRaylib(material.color));
                }

                list.Add(new Brick(go, go.transform, body, group, sizes[group]));
                sizes[group]++;
            }
        }

        colours = [.. colourList];
        groupSizes = [.. sizes];
        return [.. list];
    }

    private static int[] NearestToCentreFirst(Brick[] bricks)
    {
        var centre = WallCentre(bricks);
        var order = new int[bricks.Length];
        var distance = new float[bricks.Length];
        for (var i = 0; i < bricks.Length; i++)
        {
            order[i] = i;
            distance[i] = Vector3.DistanceSquared(bricks[i].Transform.position, centre);
        }

        Array.Sort(distance, order);
        return order;
    }

    private static Vector3 WallCentre(Brick[] bricks)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < bricks.Length; i++)
        {
            sum += bricks[i].Transform.position;
        }

        return sum / bricks.Length;
    }

    /// <summary>Knocks the bricks off the way the game's explosion does: debris layer, free body, pushed from just in front of the wall.</summary>
    private static void Knock(Brick[] bricks, int[] which)
    {
        var table = Resources.Load<MjollnirSettings>(PlayRig.MjollnirSettingsPath) ?? new MjollnirSettings();
        var power = table.expPowers.Length > 0 ? table.expPowers[^1] : 10f;
        var centre = WallCentre(bricks);
        var at = new Vector3(centre.X, centre.Y, CollisionSphere.ExplosionZ);
        var radius = 0f;
        for (var i = 0; i < which.Length; i++)
        {
            radius = MathF.Max(radius, Vector3.Distance(bricks[which[i]].Transform.position, at));
        }

        radius += 0.5f;
        for (var i = 0; i < which.Length; i++)
        {
            var brick = bricks[which[i]];
            brick.Go.layer = CollisionSphere.KnockedOffLayer;
            brick.Body.isKinematic = false;
            brick.Body.AddExplosionForce(0.025f * power, at, radius, 0f, ForceMode.VelocityChange);
        }
    }

    private BareBrickRenderer CreateBare(Color[] colours, int[] groupSizes)
    {
        var registry = _registry!;
        var camera = registry.MainCamera!.transform;
        var eye = WorldConvention.ToRender(camera.position);
        var view = (eye, eye + WorldConvention.ToRender(camera.forward), WorldConvention.ToRender(camera.up), registry.MainCamera.fieldOfView);

        Light? sun = null;
        for (var i = 0; i < registry.Lights.Count; i++)
        {
            var light = registry.Lights[i];
            if (light.isActiveAndEnabled && (sun is null || light.intensity > sun.intensity))
            {
                sun = light;
            }
        }

        var ambient = ColorConversion.ToVector(registry.AmbientColor);
        var lighting = sun is null
            ? (LitShader.DefaultLightDirection, Vector3.Zero, ambient)
            : (Vector3.Normalize(WorldConvention.ToRender(sun.Direction)), ColorConversion.ToVector(sun.color, sun.intensity), ambient);
        var background = registry.Skybox is { } sky ? ColorConversion.ToRaylib(sky.horizonColor.WithAlpha(1f)) : Color.SkyBlue;
        GameObject? ground = null;
        foreach (var candidate in GameObject.FindGameObjectsWithTag("Ground"))
        {
            // The other platforms wait switched off.
            if (candidate.activeInHierarchy)
            {
                ground = candidate;
            }
        }

        var groundDraw = ground?.GetComponent<MeshRenderer>() is { sharedMaterial: { } groundMaterial }
            ? (RaylibLayout(ground.transform), ColorConversion.ToRaylib(groundMaterial.color))
            : (Matrix4x4.CreateScale(0f), Color.Blank);
        if (ground is null)
        {
            Log.Warning("Brick benchmark: no active ground found; the bare run draws none.");
        }

        return new BareBrickRenderer(colours, groupSizes, view, lighting, background, groundDraw);
    }

    private static Matrix4x4 RaylibLayout(Transform transform) => Matrix4x4.Transpose(WorldConvention.ToRender(transform.localToWorldMatrix));

    private void Report(int brickCount, FrameTimes oursStanding, FrameTimes bareStanding, FrameTimes oursTumbling, FrameTimes bareTumbling, FrameTimes cappedStanding, FrameTimes cappedTumbling)
    {
        Line($"Brick bench: {brickCount} bricks standing, {TumblingBricks} of them tumbling; window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}; {oursStanding.Count} standing and {oursTumbling.Count} tumbling frames each, uncapped.");
        Phase("ours standing", oursStanding, engine: true);
        Phase("bare standing", bareStanding, engine: false);
        Phase("ours tumbling", oursTumbling, engine: true);
        Phase("bare tumbling", bareTumbling, engine: false);
        Ratio("standing", oursStanding, bareStanding);
        Ratio("tumbling", oursTumbling, bareTumbling);
        Line($"ours at {brickCount} bricks: standing {oursStanding.Fps:F1} fps {Verdict(oursStanding.Fps >= TargetFps)}, tumbling {oursTumbling.Fps:F1} fps {Verdict(oursTumbling.Fps >= TargetFps)} (target at least {TargetFps:F0} fps)");
        var drawBytes = Math.Max(Math.Max(oursStanding.DrawBytesPerFrame, oursTumbling.DrawBytesPerFrame), Math.Max(cappedStanding.DrawBytesPerFrame, cappedTumbling.DrawBytesPerFrame));
        Line($"drawing allocations (managed, main thread): standing {oursStanding.DrawBytesPerFrame:F1} B/frame, tumbling {oursTumbling.DrawBytesPerFrame:F1}, capped {cappedStanding.DrawBytesPerFrame:F1} / {cappedTumbling.DrawBytesPerFrame:F1} (target 0) {Verdict(drawBytes == 0)}");
        Line($"capped at {GameWindow.TargetFps}: standing {cappedStanding.ShownFps:F1} fps (p99 {cappedStanding.Percentile(99):F2} ms) {Holds(cappedStanding)}, tumbling {cappedTumbling.ShownFps:F1} fps (p99 {cappedTumbling.Percentile(99):F2} ms, {cappedTumbling.CountOver(1000.0 / GameWindow.TargetFps + 1.0)} of {cappedTumbling.Count} frames over a period and a millisecond) {Holds(cappedTumbling)}");
    }

    private static void Phase(string name, FrameTimes times, bool engine)
    {
        if (engine)
        {
            Line($"{name}: average {times.Average:F2} ms ({times.BeforeSwapMilliseconds:F2} ms before the swap, {times.UpdateMilliseconds:F2} ms of it the engine frame, p99 {times.UpdatePercentile(99):F2}), p99 {times.Percentile(99):F2} ms, {times.Fps:F1} fps");
        }
        else
        {
            Line($"{name}: average {times.Average:F2} ms ({times.BeforeSwapMilliseconds:F2} ms before the swap), p99 {times.Percentile(99):F2} ms, {times.Fps:F1} fps");
        }
    }

    private static void Ratio(string name, FrameTimes ours, FrameTimes bare)
    {
        // Bare only draws; ours also runs the engine frame (with the physics of tumbling bricks,
        // which the blast benchmark weighs against bare Jitter), so the drawing is compared without it.
        var whole = ours.Average / bare.Average;
        var drawing = (ours.Average - ours.UpdateMilliseconds) / bare.Average;
        Line($"{name}: frame time ours/bare {whole:F3} with the engine frame; drawing ours/bare {drawing:F3} (target at most {TargetRatio:F2}) {Verdict(drawing <= TargetRatio)}");
    }

    private static string Verdict(bool ok) => ok ? "ok" : "MISS";

    private static string Holds(FrameTimes capped) => capped.ShownFps >= CappedHoldsFps ? "holds" : "MISS";

    private static void Line(FormattableString line) => Log.Info(line.ToString(CultureInfo.InvariantCulture));

    private readonly record struct Brick(GameObject Go, Transform Transform, Rigidbody Body, int Group, int Slot);
}
