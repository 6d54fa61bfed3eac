namespace Orv.Desktop.Hosting;

/// <summary>What the command line asked of the desktop host. Null means "not given".</summary>
public sealed record DesktopOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    /// <summary>Overrides the per-user data folder (saves, settings, logs).</summary>
    public string? DataDir { get; init; }

    /// <summary>Folder of the player's own level pictures; null for "levels" in the data folder.</summary>
    public string? LevelsDir { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written on the last frame (the one <see cref="Frames"/> stops at, or at close).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seed for the game's randomness, for repeatable runs.</summary>
    public int? Seed { get; init; }

    /// <summary>Where remote configuration comes from: an http(s) URL or the full path of an existing file.</summary>
    public string? RemoteConfigSource { get; init; }

    /// <summary>Share of ad loads the simulated network fills, 0..1 (0 for "--ads off").</summary>
    public double? AdFillRate { get; init; }

    /// <summary>Seconds the simulated network takes to answer an ad load.</summary>
    public double? AdLoadLatencySeconds { get; init; }

    /// <summary>Boot without the splash clip.</summary>
    public bool SkipSplash { get; init; }

    /// <summary>Saves the reduce-motion preference as on: no camera shake, no hit-stop, no flash.</summary>
    public bool ReduceMotion { get; init; }

    /// <summary>The autoplay bot plays with the pointer instead of the mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: ends the run shortly after the first level of that outcome (for a screenshot).</summary>
    public AutoplayStop AutoplayStop { get; init; }

    /// <summary>Run the window benchmark of the stress wall (ours against bare raylib) instead of the game.</summary>
    public bool BenchBricks { get; init; }

    /// <summary>Draw every shop item's icon into this folder (the game's assets folder) instead of running the game.</summary>
    public string? RenderIconsFolder { get; init; }

    /// <summary>Simulate a lost network: reachability says offline and ad loads fail.</summary>
    public bool Offline { get; init; }

    /// <summary>Write every generated sound as a WAV file into this folder and quit (no window).</summary>
    public string? ExportSoundsDir { get; init; }

    /// <summary>Sets the player's sound switch (stored like the settings button does): true on, false off, null as saved.</summary>
    public bool? Sound { get; init; }

    /// <summary>Log every sound as it starts.</summary>
    public bool LogSounds { get; init; }

    /// <summary>4x multisampling of the window: auto leaves it off on a software OpenGL.</summary>
    public Multisampling Multisampling { get; init; } = Multisampling.Auto;

    /// <summary>--window was given: its size wins over the one remembered from the last run.</summary>
    public bool WindowSizeGiven { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;

    public int WindowHeight { get; init; } = DefaultWindowHeight;
}
