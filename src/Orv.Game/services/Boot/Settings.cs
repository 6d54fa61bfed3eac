using Orv.Engine.Resources;

namespace Vantor;

/// <summary>The publisher SDK's own settings asset ("Publisher/Settings"); the game does not read it.</summary>
public sealed class Settings : Asset
{
    public string gameId = string.Empty;

    public bool verboseLogging;
}
