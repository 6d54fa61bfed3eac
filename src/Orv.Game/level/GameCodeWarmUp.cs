namespace Orv.Game.Level;

/// <summary>
/// Compiles the rest of the game's code ahead, in the background of the first load: the first
/// reload (every component's disable and destroy, the panels of a won or lost level) would
/// otherwise compile it in one frame. The desktop build compiles each method fully on first
/// call, so this is some tens of milliseconds of one frame moved off the main thread. The
/// collections the game's and the engine's types hold over value types (a list of the
/// leaderboard's row moves, say) are compiled too: the ahead-of-time image has no code for those,
/// and the first reload compiled several of them in its frame.
/// </summary>
public static class GameCodeWarmUp
{
    private static int _done;

    /// <summary>Once per process, safe on any thread; returns the methods compiled (0 after the first call).</summary>
    public static int PrepareAll()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0)
        {
            return 0;
        }

        var prepared = 0;
        foreach (var type in typeof(GameCodeWarmUp).Assembly.GetTypes())
        {
            prepared += BlastWarmUp.Prepare(type);
        }

        var held = new HashSet<Type>();
        foreach (var assembly in new[] { typeof(GameCodeWarmUp).Assembly, typeof(Orv.Engine.Scenes.GameObject).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                AddHeldCollections(type, held);
            }
        }

        foreach (var collection in held)
        {
            prepared += BlastWarmUp.Prepare(collection);
        }

        return prepared;
    }

    // Closed generic types of the type's fields that take a value type: shared code over
    // reference types is in the image already.
    private static void AddHeldCollections(Type type, HashSet<Type> held)
    {
        const System.Reflection.BindingFlags Fields = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        if (type.ContainsGenericParameters)
        {
            return;
        }

        foreach (var field in type.GetFields(Fields))
        {
            var t = field.FieldType;
            if (t.IsConstructedGenericType && !t.ContainsGenericParameters && Array.Exists(t.GetGenericArguments(), static a => a.IsValueType))
            {
                held.Add(t);
            }
        }
    }
}
