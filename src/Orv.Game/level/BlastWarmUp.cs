using System.Reflection;
using System.Runtime.CompilerServices;
using Orv.Engine.Logging;
using Orv.Engine.Physics;
using Orv.Game.Economy;

namespace Orv.Game.Level;

/// <summary>
/// Compiles the code of a blast before the first one: the physics layer's contact and trigger
/// paths and the game's counting, paying and sending back. Without it the run's first explosion
/// stalls a frame while these methods are compiled one after another.
/// </summary>
public static class BlastWarmUp
{
    // Physics for the contacts and triggers; scenes, timing and tweens for what a blast does with them.
    private static readonly string[] EngineNamespaces =
    [
        "Orv.Engine.Physics",
        "Orv.Engine.Scenes",
        "Orv.Engine.Timing",
        "Orv.Engine.Tweening",
    ];

    private static int _done;

    /// <summary>Once per process; later calls return at once.</summary>
    public static void Run()
    {
        var prepared = PrepareAll();
        if (prepared > 0)
        {
            Log.Info("Blast code compiled ahead (" + prepared + " methods).");
        }
    }

    /// <summary>The compiling of <see cref="Run"/> without its log line, safe on any thread; 0 after the first call.</summary>
    public static int PrepareAll()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0)
        {
            return 0;
        }

        var prepared = 0;
        foreach (var type in typeof(Rigidbody).Assembly.GetTypes())
        {
            if (type.Namespace is { } ns && Array.IndexOf(EngineNamespaces, ns) >= 0)
            {
                prepared += Prepare(type);
            }
        }

        foreach (var type in new[] { typeof(CollisionSphere), typeof(HammerCollision), typeof(Builder), typeof(BoxContainer), typeof(ProgressBarManager), typeof(PointPopUpManager) })
        {
            prepared += Prepare(type);
        }

        return prepared;
    }

    internal static int Prepare(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return 0;
        }

        var count = 0;
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(All))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                count++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException)
            {
                // Some runtime-provided methods cannot be prepared; they are compiled when first called.
            }
        }

        foreach (var ctor in type.GetConstructors(All))
        {
            try
            {
                RuntimeHelpers.PrepareMethod(ctor.MethodHandle);
                count++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException)
            {
                // As above.
            }
        }

        return count;
    }
}
