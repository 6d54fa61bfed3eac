namespace Orv.Game.Core;

/// <summary>
/// Working stores of objects gone with their scene (emptied by their owner before they are
/// given), kept for the same objects of the next load: the game scene is made again for every
/// level, and its lists and grids would otherwise be made again too. Holds only a few of each
/// type. Runs of the game side by side (tests) share them, hence the lock.
/// </summary>
public static class LoadSpares<T>
    where T : class
{
    private const int MaxKept = 4;

    private static readonly Stack<T> Kept = new(MaxKept);

    /// <summary>A store given back by an earlier load's object, or null when there is none.</summary>
    public static T? Take()
    {
        lock (Kept)
        {
            return Kept.TryPop(out var store) ? store : null;
        }
    }

    /// <summary>Keeps <paramref name="store"/>, which must hold nothing of its scene, for a later load.</summary>
    public static void Give(T store)
    {
        lock (Kept)
        {
            if (Kept.Count < MaxKept)
            {
                Kept.Push(store);
            }
        }
    }
}
