using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// The walk lists of canvases gone with their scene, kept for the next scene's canvases: each
/// level's load sized them for the same panels again. Only lists with room for many nodes are
/// kept, and only a few. Runs of the engine side by side (tests) share them, hence the lock.
/// </summary>
internal static class CanvasStores
{
    /// <summary>Lists for this many nodes or fewer are not worth keeping (nor would they crowd out the large ones).</summary>
    public const int MinKept = 64;

    private const int MaxKept = 16;

    private static readonly List<(List<Graphic> Drawables, List<(Transform Node, Transform? Parent, int Children)> Walked)> Kept = new(MaxKept);

    /// <summary>The kept lists with the least room for at least <paramref name="nodes"/>, emptied; false when none has it.</summary>
    public static bool TryTake(int nodes, out List<Graphic> drawables, out List<(Transform Node, Transform? Parent, int Children)> walked)
    {
        lock (Kept)
        {
            var best = -1;
            for (var i = 0; i < Kept.Count; i++)
            {
                var capacity = Kept[i].Walked.Capacity;
                if (capacity >= nodes && Kept[i].Drawables.Capacity >= nodes && (best < 0 || capacity < Kept[best].Walked.Capacity))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                drawables = null!;
                walked = null!;
                return false;
            }

            (drawables, walked) = Kept[best];
            Kept[best] = Kept[^1];
            Kept.RemoveAt(Kept.Count - 1);
            return true;
        }
    }

    /// <summary>Keeps a destroyed canvas's lists (emptied, so nothing of its scene stays reachable) if they are large.</summary>
    public static void Give(List<Graphic> drawables, List<(Transform Node, Transform? Parent, int Children)> walked)
    {
        if (walked.Capacity <= MinKept || drawables.Capacity <= MinKept)
        {
            return;
        }

        drawables.Clear();
        walked.Clear();
        lock (Kept)
        {
            if (Kept.Count < MaxKept)
            {
                Kept.Add((drawables, walked));
            }
        }
    }
}
