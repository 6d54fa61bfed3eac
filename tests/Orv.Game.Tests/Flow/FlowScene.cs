/*
 * Gives the level-flow tests a GameManager with as little around it as possible. Boot creates a
 * recording proxy, passes it into the scene builder and keeps it on the returned object, so tests
 * can read what the manager published. Build wires the hub, the panels, the platforms, the skies
 * and the events, and lets the test adjust the manager last.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Tests.Services.Support;
using Vantor.Analytics;

using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Flow;

/// <summary>
/// A scene with the hub and the level manager alone: plain objects for its panels, inactive
/// platforms, sky materials, a hammer table with the given number of bound rows, and level
/// events that record what they publish.
/// </summary>
internal sealed class FlowScene : SceneRun
{
    /// <summary>
    /// Takes a host that is already booted; Boot is the only way to create one.
    /// </summary>
    private FlowScene(HeadlessHost host, RecordingProxy events)
        : base(host) => Events = events;

    /// <summary>What the three level events published, in order.</summary>
    public RecordingProxy Events { get; }

    public GameManager Manager => GameManager.Instance!;

    public OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    /// <summary>
    /// The counts may be zero, which is how the tests reach empty platform, sky and bound lists.
    /// </summary>
    public static FlowScene Boot(PreferenceStore prefs, int platforms = 3, int skies = 3, int boundRows = 10, Action<GameManager>? configure = null)
    {
        var events = new RecordingProxy();
        return new FlowScene(Booted(NewHost(prefs, "flow", () => Build(events, platforms, skies, boundRows, configure))), events);
    }

    private static void Build(RecordingProxy events, int platforms, int skies, int boundRows, Action<GameManager>? configure)
    {
        var hub = new GameObject("OrvEvents").AddComponent<OrvEvents>();
        var canvas = UiFactory.Canvas();
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager._orvEvents = hub;
        // Only the number of rows is chosen here; the bounds in them are left at zero.
        manager._s = new MjollnirSettings { levelBounds = new int[boundRows] };
        manager.levelTMP = UiFactory.Label(canvas, string.Empty, 60f, "Level");
        manager.startPanel = new GameObject("Start Panel");
        manager.storePanel = new GameObject("Store Panel");
        manager.successPanel = new GameObject("Success Panel");
        manager.failPanel = new GameObject("Fail Panel");
        manager.failPanelWithAd = new GameObject("Fail Panel With Ad");
        manager.successButtonGO = new GameObject("Success Button");
        manager.failButtonGO = new GameObject("Fail Button");
        manager.levelProcessPanel = new GameObject("Level Process Panel");
        manager.leaderboardPanel = new GameObject("Leaderboard Panel");
        for (var i = 0; i < platforms; i++)
        {
            var platform = new GameObject("Platform " + i);
            // Platforms start switched off, so one found active was turned on by the manager.
            platform.SetActive(false);
            manager.platforms.Add(platform);
        }

        for (var i = 0; i < skies; i++)
        {
            // Each sky is a separate object, which lets a test tell by reference which one was
            // chosen.
            manager.skyboxes.Add(new SkyMaterial("Sky " + i, ColorRgba.White, ColorRgba.Gray, ColorRgba.Black));
        }

        // All three events write to one proxy, so the order between different kinds of event is
        // kept as well.
        manager.levelStartedEvent = new LevelStartedEvent { eventType = "level_started", eventStreamProxy = events };
        manager.levelFailedEvent = new LevelFailedEvent { eventType = "level_failed", eventStreamProxy = events };
        manager.levelCompletedEvent = new LevelCompletedEvent { eventType = "level_completed", eventStreamProxy = events };
        // Runs after the defaults are in place, so a test can replace any of them.
        configure?.Invoke(manager);
    }
}
