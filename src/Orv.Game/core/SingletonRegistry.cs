namespace Orv.Game.Core;

/// <summary>Every <see cref="Singleton{T}"/> type used so far, so a test reset can forget their instances.</summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> Clearers = [];

    public static void Register(Action clear) => Clearers.Add(clear);

    public static void ClearAll()
    {
        foreach (var clear in Clearers)
        {
            clear();
        }
    }
}
