/*
 * Reflects over a behaviour type once, caches the per-frame methods it overrides as bit flags, and
 * answers later lookups from that concurrent cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Orv.Engine.Scenes;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal static class CallbackMask
{
    private static readonly ConcurrentDictionary<Type, Flags> Cache = new();

    [Flags]
    internal enum Flags
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
    }

    public static Flags Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static Flags Compute(Type type)
    {
        var flags = Flags.None;
        if (Overrides(type, "FixedUpdate"))
        {
            flags |= Flags.FixedUpdate;
        }

        if (Overrides(type, "Update"))
        {
            flags |= Flags.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            flags |= Flags.LateUpdate;
        }

        return flags;
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be the slot Behaviour declares, so a method that merely hides
        // it with new does not count. A declaring type other than Behaviour then proves an
        // override, including one inherited from an intermediate class.
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour);
    }
}
