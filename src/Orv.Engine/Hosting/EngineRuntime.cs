using System.Diagnostics;
using System.Globalization;
using Orv.Engine.Input;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Hosting;

/// <summary>
/// One run of the engine: clock, input, objects, systems and scene loading. A host (desktop or
/// headless) creates it, feeds input and calls <see cref="RunFrame"/> once per frame. The static
/// facades (Time, Input, SceneManager, Prefs, …) talk to the runtime created last.
/// Frame order: fixed steps (FixedUpdate, fixed systems) → Start of new behaviours → before-update
/// systems → Update → coroutines → LateUpdate → after-late-update systems (tweens) → destroys →
/// the old scene's teardown when a load was requested. The new scene is built in the next frame,
/// which runs nothing else, and its objects get Start at the top of the frame after that.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    private readonly List<IFixedStepSystem> _fixedSystems = [];
    private readonly List<IBeforeUpdateSystem> _beforeUpdateSystems = [];
    private readonly List<IAfterLateUpdateSystem> _afterLateSystems = [];
    private readonly List<ISceneUnloadSystem> _unloadSystems = [];
    private int _requestedScene = -1;
    private int _sceneToBuild = -1;
    private double _heldSeconds;
    private string? _reportNextFrame;
    private string? _reportNextFrameScene;
    private readonly object _focusPause = new();
    private bool _quitDone;
    private string? _reportFrame;

    // The scene named after the label ("load of " + scene), kept apart so no label is concatenated.
    private string? _reportFrameScene;

    // The frame work line is formatted here, so logging it makes no string for span sinks.
    private readonly char[] _frameWorkLine = new char[256];
    private bool _saveAfterLoad;
    private bool _focused = true;

    public EngineRuntime(EngineSettings settings)
    {
        Settings = settings;
        Scenes = settings.Scenes;
        Clock = settings.Clock;
        Random = new System.Random(settings.Seed);
        DataPath = settings.DataPath ?? string.Empty;
        ScreenWidth = settings.ScreenWidth;
        ScreenHeight = settings.ScreenHeight;
        Time = new TimeState();
        Input = new InputState();
        World = new World(Time, () => Services!); // made just below: physics needs the world first
        Preferences = settings.Preferences
            ?? (settings.DataPath is null ? new PreferenceStore() : new PreferenceStore(settings.DataPath, settings.PreferenceRules));
        Orv.Engine.Prefs.Prefs.Use(Preferences);
        _current = this;
        Systems = new RuntimeSystems(this);
        Services = new RunServices(this, settings);
        Services.AddAll(this, settings.Services);
    }

    public static EngineRuntime? Current => _current;

    public EngineSettings Settings { get; }

    /// <summary>The services of this run, all made before the boot scene loads.</summary>
    public RunServices Services { get; }

    /// <summary>The engine's own parts of this run (tweens, UI events, renderer lists).</summary>
    public RuntimeSystems Systems { get; }

    public IReadOnlyList<SceneDefinition> Scenes { get; }

    public TimeState Time { get; }

    public InputState Input { get; }

    public IClock Clock { get; }

    public System.Random Random { get; }

    public string DataPath { get; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>
    /// Whether the window has the user's focus. Losing it holds game time still and pauses the
    /// sound (a pause source of its own, so the game's time scale and the other freezes are left
    /// as they are); getting it back releases both.
    /// </summary>
    public bool IsFocused
    {
        get => _focused;
        set
        {
            if (_focused == value)
            {
                return;
            }

            _focused = value;
            Time.Pauses.SetHeld(_focusPause, !value);
            Services.Audio.Paused = !value;
            Log.Info(value ? "Window focused: game resumed." : "Window lost focus: game paused and muted.");
        }
    }

    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; set; }

    public Scene ActiveScene { get; private set; } = new(-1, string.Empty);

    /// <summary>The saved preferences of this run; saved shortly after changes, on every scene load and on quit.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>Exceptions thrown by game code and logged so far.</summary>
    public int ExceptionCount => World.ExceptionCount;

    internal World World { get; }

    internal event Action<Scene>? SceneUnloaded;

    internal event Action<Scene>? SceneLoaded;

    internal static EngineRuntime Require() =>
        _current ?? throw new InvalidOperationException("No engine is running: create a host first.");

    /// <summary>Runs <paramref name="service"/> in the frame phases its system interfaces name.</summary>
    internal void AddSystem(object service)
    {
        if (service is IFixedStepSystem f)
        {
            _fixedSystems.Add(f);
        }

        if (service is IBeforeUpdateSystem b)
        {
            _beforeUpdateSystems.Add(b);
        }

        if (service is IAfterLateUpdateSystem a)
        {
            _afterLateSystems.Add(a);
        }

        if (service is ISceneUnloadSystem u)
        {
            _unloadSystems.Add(u);
        }
    }

    /// <summary>Loads the first scene at once, before any frame runs.</summary>
    public void Boot(int sceneIndex = 0) => LoadSceneNow(sceneIndex);

    public void RequestSceneLoad(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)Scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene at that build index.");
        }

        _requestedScene = buildIndex;
    }

    /// <summary>
    /// True when the frame just run was a half of a scene change: the old scene was torn down, or
    /// the new one was built but has not started. Neither is fit to show, so the host keeps the
    /// last picture on screen instead of drawing this frame.
    /// </summary>
    public bool HoldsPicture { get; private set; }

    /// <summary>Milliseconds of engine work (the whole of <see cref="RunFrame"/>) in the last frame.</summary>
    public double LastFrameWorkMilliseconds { get; private set; }

    /// <summary>
    /// Logs this frame's engine work at its end, as "Frame work (label): 3.21 ms", for the frames
    /// that must stay short (the first frame of play). Frames that load a scene log theirs anyway.
    /// </summary>
    public void ReportFrameWork(string label)
    {
        _reportFrame = label;
        _reportFrameScene = null;
    }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        var started = Stopwatch.GetTimestamp();
        var collections = GC.CollectionCount(0);
        var deep = GC.CollectionCount(1);
        RunFrameCore(realDeltaSeconds);
        LastFrameWorkMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (_reportFrame is { } label)
        {
            // A collection in the frame is named: its pause is the runtime's, not the frame's own work.
            var scene = _reportFrameScene;
            _reportFrame = null;
            _reportFrameScene = null;
            var collected = GC.CollectionCount(0) - collections;
            var note = collected == 0 ? string.Empty : GC.CollectionCount(1) > deep ? ", with a deep garbage collection" : ", with a young garbage collection";
            if (_frameWorkLine.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"Frame work ({label}{scene}): {LastFrameWorkMilliseconds:F2} ms{note}", out var written))
            {
                Log.Write(LogLevel.Info, _frameWorkLine.AsSpan(0, written));
            }
            else
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Frame work ({label}{scene}): {LastFrameWorkMilliseconds:F2} ms{note}"));
            }
        }
    }

    private void RunFrameCore(double realDeltaSeconds)
    {
        _current = this;
        HoldsPicture = false;
        if (_sceneToBuild >= 0)
        {
            BuildRequestedScene(realDeltaSeconds);
            return;
        }

        if (_reportFrame is null && _reportNextFrame is not null)
        {
            _reportFrame = _reportNextFrame;
            _reportFrameScene = _reportNextFrameScene;
        }

        _reportNextFrame = null;
        _reportNextFrameScene = null;
        Input.TakeKeptEdges();

        // The save that follows a scene load runs first thing in the next frame: the load's own
        // frame is the long one, the one after it is short.
        if (_saveAfterLoad)
        {
            _saveAfterLoad = false;
            Preferences.Save();
        }

        // The frame that built a scene moved no time; this one takes it.
        Time.BeginFrame(realDeltaSeconds + _heldSeconds);
        _heldSeconds = 0;

        World.FlushStarts();
        var steps = Time.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Time.EnterFixedStep();
            try
            {
                World.RunFixedUpdate();
                for (var s = 0; s < _fixedSystems.Count; s++)
                {
                    _fixedSystems[s].FixedStep(Time.FixedDeltaTime);
                }
            }
            finally
            {
                Time.ExitFixedStep();
            }
        }

        World.FlushStarts();

        // By index: a system may create another service (the first canvas makes the event system) while the list is walked.
        for (var i = 0; i < _beforeUpdateSystems.Count; i++)
        {
            _beforeUpdateSystems[i].BeforeUpdate();
        }

        World.RunUpdate();
        World.Coroutines.Step();
        World.RunLateUpdate();
        for (var i = 0; i < _afterLateSystems.Count; i++)
        {
            _afterLateSystems[i].AfterLateUpdate();
        }

        World.EndOfFrame();
        if (_requestedScene >= 0)
        {
            // A scene change is spread over three frames, so that no one frame pays for the
            // teardown, the build and the starts together: the old scene goes now, the new one is
            // built in the next frame and starts at the top of the one after.
            _sceneToBuild = _requestedScene;
            _requestedScene = -1;
            ReportSceneFrame("unload of ", ActiveScene.name);
            UnloadActiveScene();
            HoldsPicture = true;
        }

        EndFrame();
    }

    private void BuildRequestedScene(double realDeltaSeconds)
    {
        _heldSeconds += realDeltaSeconds;
        var index = _sceneToBuild;
        _sceneToBuild = -1;
        ReportSceneFrame("load of ", Scenes[index].Name);
        _reportNextFrame = "start of ";
        _reportNextFrameScene = Scenes[index].Name;
        BuildScene(index);
        Input.KeepEdges();
        HoldsPicture = true;
        EndFrame();
    }

    // A label asked for by the game in this frame wins over the scene change's.
    private void ReportSceneFrame(string label, string scene)
    {
        if (_reportFrame is null)
        {
            _reportFrame = label;
            _reportFrameScene = scene;
        }
    }

    private void EndFrame()
    {
        Preferences.Tick(Time.RealtimeSinceStartup);
        FrameEnded?.Invoke();
    }

    /// <summary>Raised at the very end of every frame (preference auto-save, host bookkeeping).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised once when the run quits, after OnApplicationQuit (final saves).</summary>
    public event Action? Quitting;

    /// <summary>Calls OnApplicationQuit on every live behaviour, once.</summary>
    public void Quit()
    {
        if (_quitDone)
        {
            return;
        }

        _quitDone = true;
        World.ForEachBehaviour(static b => b.CallOnApplicationQuit());
        Quitting?.Invoke();
        Preferences.Save();
    }

    public void Dispose()
    {
        Quit();
        if (_current == this)
        {
            _current = null;
        }
    }

    private void LoadSceneNow(int index)
    {
        UnloadActiveScene();
        BuildScene(index);
    }

    private void UnloadActiveScene()
    {
        var old = ActiveScene;
        if (!old.IsValid)
        {
            return;
        }

        for (var i = 0; i < _unloadSystems.Count; i++)
        {
            _unloadSystems[i].BeforeSceneUnload();
        }

        World.DestroySceneObjects();
        SceneUnloaded?.Invoke(old);
    }

    private void BuildScene(int index)
    {
        var definition = Scenes[index];
        ActiveScene = new Scene(index, definition.Name);
        World.CurrentSceneIndex = index;
        World.BeginBatch();
        try
        {
            definition.Build();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Building scene '" + definition.Name + "'");
            throw;
        }
        finally
        {
            World.EndBatch();
        }

        _saveAfterLoad = true;
        Log.Info("Scene loaded: " + definition.Name);
        SceneLoaded?.Invoke(ActiveScene);
    }
}
