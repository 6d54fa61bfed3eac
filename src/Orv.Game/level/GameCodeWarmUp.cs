namespace Orv.Game.Level;

/// <summary>
/// Compiles the rest of the game's code ahead, in the background of the first load: the first
/// reload (every component's disable and destroy, the panels of a won or lost level) would
/// otherwise compile it in one frame. The desktop build compiles each method fully on first
/// call, so this is some tens of milliseconds of one frame moved off the main thread. The lists
/// the game's types keep of their own structs (the leaderboard's row moves, say) and the update
/// stream's subscription are run once on throwaway ones: the ahead-of-time image has no usable
/// code for those, preparing them did not take, and the first reload compiled them in its frame.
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
        var lists = new HashSet<Type>();
        foreach (var type in typeof(GameCodeWarmUp).Assembly.GetTypes())
        {
            prepared += BlastWarmUp.Prepare(type);
            AddListsOfStructs(type, lists);
        }

        foreach (var list in lists)
        {
            prepared += RunOnce(list);
        }

        // The run's update stream: its subscriptions end at the first reload.
        using (new System.Reactive.Subjects.Subject<long>().Subscribe(static _ => { }))
        {
            prepared++;
        }

        return prepared;
    }

    private static void AddListsOfStructs(Type type, HashSet<Type> lists)
    {
        const System.Reflection.BindingFlags Fields = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        if (type.ContainsGenericParameters)
        {
            return;
        }

        foreach (var field in type.GetFields(Fields))
        {
            var t = field.FieldType;
            if (t.IsConstructedGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && t.GetGenericArguments()[0] is { IsValueType: true, ContainsGenericParameters: false })
            {
                lists.Add(t);
            }
        }
    }

    // What the game does with such a list, through the list's own methods: add, read, write, count, remove, clear.
    private static int RunOnce(Type listType)
    {
        try
        {
            var list = Activator.CreateInstance(listType)!;
            var item = Activator.CreateInstance(listType.GetGenericArguments()[0]);
            listType.GetMethod("Add")!.Invoke(list, [item]);
            listType.GetMethod("set_Item")!.Invoke(list, [0, listType.GetMethod("get_Item")!.Invoke(list, [0])]);
            _ = listType.GetProperty("Count")!.GetValue(list);
            listType.GetMethod("RemoveAt")!.Invoke(list, [0]);
            listType.GetMethod("Clear")!.Invoke(list, null);
            return 6;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException or ArgumentException or NotSupportedException)
        {
            // Only a warm-up: the game compiles what it needs when it first calls it.
            return 0;
        }
    }
}
