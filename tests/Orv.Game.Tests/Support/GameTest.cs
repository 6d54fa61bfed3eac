using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Game.Core;
using Orv.Game.Scenes;

namespace Orv.Game.Tests.Support;

/// <summary>
/// The base of a test that touches the game's class-wide state (hub events, <see cref="Globals"/>,
/// singletons, the brick pool, loaded tables): the process is put back to its start state before
/// and after each test. Test classes of the game do not run in parallel.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest() => ResetRunState();

    /// <summary>Back to the state of a fresh process, as between two runs of a test.</summary>
    protected static void ResetRunState() => GameStatics.ResetForTests();

    /// <summary>A headless run of the game's two scenes with its services (the splash skipped unless the options say otherwise).</summary>
    protected static HeadlessHost GameHost(PreferenceStore prefs, int seed = 1, GameStartOptions? options = null, params ServiceFactory[] replacements) =>
        new(new EngineSettings
        {
            Scenes = GameScenes.All,
            Preferences = prefs,
            Seed = seed,
            Services = GameServices.For(options ?? new GameStartOptions { SkipSplash = true }, replacements),
        });

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) => ResetRunState();
}
