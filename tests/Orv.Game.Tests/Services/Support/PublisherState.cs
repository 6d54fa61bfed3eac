using Orv.Game.Core;
using Vantor.GameOps;

namespace Orv.Game.Tests.Services.Support;

/// <summary>Puts the game's and the publisher layer's class-wide state back to a fresh process.</summary>
internal static class PublisherState
{
    public static void Reset()
    {
        GameStatics.ResetForTests();
        RemoteConfig.ResetForTests();
        RemoteConfigTracker.ResetForTests();
    }
}
