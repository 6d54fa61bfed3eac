using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Game.Core;
using Orv.Testing;

namespace Orv.Game.Tests.Level;

/// <summary>
/// Tests that build walls from level assets of their own: a fresh assets folder, an in-memory save
/// and the log, all new for every test.
/// </summary>
public abstract class BuiltLevelTests : IDisposable
{
    private protected static readonly ColorRgba Red = ColorRgba.FromBytes(200, 30, 30);

    private protected readonly PreferenceStore _prefs = new();
    private protected readonly LevelAssets _assets;
    private protected readonly LogCapture _log = new();

    private protected BuiltLevelTests()
    {
        GameStatics.ResetForTests();
        _assets = new LevelAssets();
    }

    public void Dispose()
    {
        _log.Dispose();
        _assets.Dispose();
        GameStatics.ResetForTests();
    }
}
