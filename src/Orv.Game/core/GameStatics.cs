using Orv.Engine.Resources;
using Vantor.GameOps;

namespace Orv.Game.Core;

/// <summary>The game's class-wide state, gathered so tests can start from a fresh process.</summary>
public static class GameStatics
{
    /// <summary>
    /// Empties every hub list (<see cref="OrvEvents.VibrationButtonClick"/> included) and the pointer
    /// lists, zeroes <see cref="Globals"/>, forgets every singleton instance and drops loaded assets
    /// (tables come back with their shipped values).
    /// </summary>
    public static void ResetForTests()
    {
        OrvEvents.ClearAll();
        InputHandler.ClearPointerEvents();
        Globals.Reset();
        SingletonRegistry.ClearAll();
        Resources.ResetForTests();
        RemoteConfig.ResetForTests();
        RemoteConfigTracker.ResetForTests();
    }
}
