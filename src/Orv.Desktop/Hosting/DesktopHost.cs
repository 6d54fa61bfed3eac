using System.Globalization;
using System.Diagnostics;
using System.Numerics;
using Orv.Desktop.Graphics;
using Orv.Desktop.Input;
using Orv.Engine.Audio;
using Orv.Engine.Hosting;
using Orv.Engine.Platform;
using Orv.Engine.Logging;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Autoplay;
using Orv.Game.Presentation;
using Orv.Game.Scenes;
using Raylib_cs;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Runs the engine in a raylib window: per frame it feeds the window's size, focus and input to
/// the engine, runs one engine frame, draws the 3D render data and then the UI, and writes the
/// screenshot on the last frame. It stops after --frames frames, when the window closes, or
/// when the game asks to quit; Escape belongs to the game. The window opens at the size and
/// fullscreen state the last run left (see <see cref="WindowMemory"/>). The exit code is non-zero when the
/// window cannot open or a frame, or game code within it, threw.
/// </summary>
public sealed class DesktopHost
{
    private const string Title = "Orv";

    /// <summary>Seconds from the bot's first sight of the outcome to the end of an --autoplay-stop run.</summary>
    private const double AutoplayStopDelay = 1.8;

    private readonly DesktopOptions _options;
    private readonly IReadOnlyList<SceneDefinition> _scenes;
    private readonly string _dataFolder;
    private readonly FrameStatistics _statistics = new();
    private readonly EngineFrameWatch _engineFrames = new();
    private readonly HashSet<string> _scenesShown = [];
    private string? _firstPictureOf;
    private (int Width, int Height) _renderSize;
    private (int Width, int Height) _windowed;

    public DesktopHost(DesktopOptions options, IReadOnlyList<SceneDefinition> scenes, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _options = options;
        _scenes = scenes;
        _dataFolder = dataFolder;
    }

    /// <summary>Opens the window, runs until done and closes it; returns the process exit code (see <see cref="ExitCodes"/>).</summary>
    public int Run()
    {
        if (_scenes.Count == 0)
        {
            Log.Error("No scenes to run.");
            return ExitCodes.FrameFailed;
        }

        // The window the player left last time, unless the command line asks for a size.
        var remembered = _options.WindowSizeGiven ? null : WindowMemory.Load(_dataFolder);
        var options = remembered is null ? _options : _options with { WindowWidth = remembered.Width, WindowHeight = remembered.Height };
        _windowed = (options.WindowWidth, options.WindowHeight);
        return GameWindow.Run(options, Title, window =>
        {
            if (remembered is { Fullscreen: true })
            {
                Raylib.ToggleBorderlessWindowed();
            }

            using var audio = AudioDevice.Open();
            using var output = AudioStreamOutput.Open(audio);
            using var reachability = new InterfaceReachability(_options.Offline);
            var exitCode = RunEngine(window, output, reachability);
            new WindowMemory(_windowed.Width, _windowed.Height, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)).Save(_dataFolder);
            return exitCode;
        });
    }

#pragma warning disable CA1031 // Anything escaping a frame ends the run with a log line and an exit code, not a crash dialog.
    private int RunEngine(GameWindow window, AudioStreamOutput? output, InterfaceReachability reachability)
    {
        _renderSize = GameWindow.RenderSize((_options.WindowWidth, _options.WindowHeight));
        var capture = new DesktopScreenCapture(_dataFolder);
        EngineRuntime runtime;
        try
        {
            runtime = StartRun(reachability, capture, window.Physics);
        }
        catch (Exception exception)
        {
            // A service that could not be made, or one asked for before it exists: the run never starts.
            Log.Exception(exception, "Starting the run");
            return ExitCodes.FrameFailed;
        }

        var exitCode = ExitCodes.Ok;
        try
        {
            Log.Info("Seed: " + runtime.Settings.Seed);
            var mixer = runtime.Services.Audio;
            mixer.LogPlays = _options.LogSounds;
            if (_options.Sound is { } soundOn)
            {
                AudioSwitches.SetSound(soundOn);
                Log.Info("Sound switched " + (soundOn ? "on" : "off") + " from the command line.");
            }

            void OnSceneUnloaded(Scene scene) => _engineFrames.Note(EngineFrameWatch.Mark.SceneUnloaded);
            void OnSceneLoaded(Scene scene)
            {
                _engineFrames.Note(EngineFrameWatch.Mark.SceneLoaded);
                if (_scenesShown.Add(scene.name))
                {
                    _firstPictureOf = scene.name;
                }
            }

            void OnWallBuilt(int bricks) => _engineFrames.Note(EngineFrameWatch.Mark.WallBuilt);
            SceneManager.SceneUnloaded += OnSceneUnloaded;
            SceneManager.SceneLoaded += OnSceneLoaded;
            Builder.WallBuilt += OnWallBuilt;
            try
            {
                runtime.Boot(0);
                exitCode = Loop(runtime, window, output, mixer, capture);
            }
            finally
            {
                SceneManager.SceneUnloaded -= OnSceneUnloaded;
                SceneManager.SceneLoaded -= OnSceneLoaded;
                Builder.WallBuilt -= OnWallBuilt;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Desktop frame " + _statistics.Frames);
            exitCode = ExitCodes.FrameFailed;
        }
        finally
        {
            try
            {
                runtime.Dispose();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Quitting the engine");
                exitCode = ExitCodes.FrameFailed;
            }
        }

        Log.Info(_statistics.Summary(_renderSize.Width, _renderSize.Height, window.Scene.LastInstanceCount, window.Scene.LastBatchCount));
        Log.Info(_engineFrames.Summary());
        return GameWindow.WithGameExceptions(exitCode, runtime, "run");
    }
#pragma warning restore CA1031

    private EngineRuntime StartRun(InterfaceReachability reachability, DesktopScreenCapture capture, PhysicsSettings physics) => new(new EngineSettings
    {
        Scenes = _scenes,
        Seed = _options.Seed ?? Environment.TickCount,
        DataPath = _dataFolder,
        PreferenceRules = GamePrefRules.Create(),
        Clock = new SystemClock(),
        ScreenWidth = _renderSize.Width,
        ScreenHeight = _renderSize.Height,
        Physics = physics,
        Services = GameServices.For(new GameStartOptions
        {
            RemoteConfigSource = _options.RemoteConfigSource,
            LevelsFolder = _options.LevelsDir,
            AdFillRate = _options.AdFillRate,
            AdLoadLatencySeconds = _options.AdLoadLatencySeconds,
            SkipSplash = _options.SkipSplash,
            ReduceMotion = _options.ReduceMotion,
        }),
        Reachability = reachability,
        ScreenCapture = capture,
    });

    private int Loop(EngineRuntime runtime, GameWindow window, AudioStreamOutput? output, AudioMixer mixer, DesktopScreenCapture capture)
    {
        var input = new DesktopInput();
        var bot = _options.Autoplay ? new AutoplayBot() : null;
        var renderRegistry = RenderRegistry.ForCurrentRuntime();
        var appliedFrameRate = GameWindow.TargetFps;
        var work = new Stopwatch();
        while (true)
        {
            work.Restart();
            var frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
            var closing = Raylib.WindowShouldClose();
            GameWindow.HandleFullscreenKey();
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0)
            {
                _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

            _renderSize = GameWindow.RenderSize(_renderSize);
            var (width, height) = _renderSize;
            runtime.ScreenWidth = width;
            runtime.ScreenHeight = height;
            runtime.IsFocused = Raylib.IsWindowFocused();
            input.Read(runtime.Input, LetterboxTransform.FromWindow(LetterboxTransform.ReferenceCanvas));
            bot?.Feed(runtime, runtime.Input);
            if (runtime.TargetFrameRate != appliedFrameRate)
            {
                appliedFrameRate = runtime.TargetFrameRate;
                // Zero or less means as fast as possible.
                GameWindow.Pacer.TargetFps = Math.Max(0, appliedFrameRate);
            }

            var frameTime = Raylib.GetFrameTime();
            if (runtime.Input.PointerDown)
            {
                _engineFrames.Note(EngineFrameWatch.Mark.Press);
            }

            var engineStart = Stopwatch.GetTimestamp();
            runtime.RunFrame(frameTime);
            _engineFrames.Record(Stopwatch.GetElapsedTime(engineStart).TotalMilliseconds);
            output?.Pump(mixer);

            // Half a scene change is not drawn: the last picture stays up, and a run does not end on it.
            var held = runtime.HoldsPicture;
            var last = closing || runtime.QuitRequested || (!held && ((_options.Frames is { } limit && _statistics.Frames + 1 >= limit) || AutoplayDone(bot, runtime)));

            var drawStartBytes = GC.GetAllocatedBytesForCurrentThread();
            if (!held)
            {
                window.BeginFrame(width, height);
                window.Scene.Draw(renderRegistry, width, height);
                window.Ui.Draw(runtime, width, height);
                window.Resolve();
            }

            var drawBytes = GC.GetAllocatedBytesForCurrentThread() - drawStartBytes;
            work.Stop();
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameStartBytes;

            // Written from the back buffer, so before the swap; kept out of the figures (~80 ms).
            if (last && !held && _options.ScreenshotPath is { } path)
            {
                ScreenshotWriter.Write(path);
            }

            // Pictures the game asked for this frame, from the same finished frame.
            if (capture.HasPending && !held)
            {
                capture.WritePending();
            }

            if (held)
            {
                GameWindow.Hold();
            }
            else
            {
                GameWindow.Swap();
                if (_firstPictureOf is { } shown)
                {
                    // How long a player waits for each scene's first picture, the runtime's own start included.
                    _firstPictureOf = null;
                    var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"First picture of scene '{shown}' shown {since.TotalSeconds:F2} s after launch."));
                }
            }

            _statistics.Record(frameTime, work.Elapsed.TotalSeconds, drawBytes, frameBytes);
            if (last)
            {
                if (closing)
                {
                    Log.Info("Window closed.");
                }
                else if (runtime.QuitRequested)
                {
                    Log.Info("Quit requested by the game.");
                }

                return ExitCodes.Ok;
            }
        }
    }

    /// <summary>True once the bot has shown the asked-for outcome on screen for a moment (the panels are up, the retry not yet pressed).</summary>
    private bool AutoplayDone(AutoplayBot? bot, EngineRuntime runtime)
    {
        var seen = _options.AutoplayStop switch
        {
            AutoplayStop.Won => bot?.FirstWonAt,
            AutoplayStop.Lost => bot?.FirstLostAt,
            _ => null,
        };
        return seen is { } at && runtime.Time.UnscaledTime - at >= AutoplayStopDelay;
    }
}
