namespace Orv.Engine.Physics;

/// <summary>
/// The large overlap stores of triggers gone with their scene (a blast sphere keeps room for the
/// whole wall), kept for the next scene's triggers: each level's load made them afresh, a quarter
/// of a reload's garbage. Only stores with room for many are kept, and only a few of them. Runs
/// of the engine side by side (tests) share it, hence the lock.
/// </summary>
internal static class OverlapStores
{
    /// <summary>Smaller stores are not worth keeping.</summary>
    private const int MinKept = 64;

    private const int MaxKept = 32;

    private static readonly List<(Dictionary<Collider, ContactPair> Inside, List<ContactPair> Pairs)> Kept = new(MaxKept);

    /// <summary>A kept store with room for <paramref name="colliders"/> overlaps, or a new one.</summary>
    public static (Dictionary<Collider, ContactPair> Inside, List<ContactPair> Pairs) Take(int colliders)
    {
        lock (Kept)
        {
            return TakeKept(colliders);
        }
    }

    /// <summary>Keeps a destroyed collider's stores if they are large and empty (its pairs all ended).</summary>
    public static bool Give(Dictionary<Collider, ContactPair>? inside, List<ContactPair> pairs)
    {
        if (inside is null || pairs.Capacity < MinKept || inside.Count > 0 || pairs.Count > 0)
        {
            return false;
        }

        lock (Kept)
        {
            if (Kept.Count >= MaxKept)
            {
                return false;
            }

            Kept.Add((inside, pairs));
            return true;
        }
    }

    private static (Dictionary<Collider, ContactPair> Inside, List<ContactPair> Pairs) TakeKept(int colliders)
    {
        var best = -1;
        for (var i = 0; i < Kept.Count; i++)
        {
            if (Kept[i].Pairs.Capacity >= colliders && (best < 0 || Kept[i].Pairs.Capacity < Kept[best].Pairs.Capacity))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return (new Dictionary<Collider, ContactPair>(colliders), new List<ContactPair>(colliders));
        }

        var store = Kept[best];
        Kept[best] = Kept[^1];
        Kept.RemoveAt(Kept.Count - 1);
        return store;
    }
}
