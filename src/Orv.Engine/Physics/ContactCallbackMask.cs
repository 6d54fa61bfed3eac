/*
 * Turns a behaviour type into a set of contact callback flags by reflection and caches it, so that
 * ContactTracker's Notify can ask about every component on every delivery at the price of a
 * dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>Which contact and trigger callbacks a behaviour type overrides, found once per type.</summary>
internal static class ContactCallbackMask
{
    private static readonly ConcurrentDictionary<Type, ContactEvent> Cache = new();

    /// <summary>
    /// With several flags in which, one overridden callback among them is enough.
    /// </summary>
    public static bool Has(Type type, ContactEvent which) => (Of(type) & which) != 0;

    /// <summary>
    /// Threads racing on a new type may both run Compute, which does no harm since the result
    /// depends on the type alone.
    /// </summary>
    public static ContactEvent Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static ContactEvent Compute(Type type)
    {
        var mask = ContactEvent.None;
        mask |= Overrides(type, "OnCollisionEnter", typeof(Collision), ContactEvent.CollisionEnter);
        mask |= Overrides(type, "OnCollisionStay", typeof(Collision), ContactEvent.CollisionStay);
        mask |= Overrides(type, "OnCollisionExit", typeof(Collision), ContactEvent.CollisionExit);
        mask |= Overrides(type, "OnTriggerEnter", typeof(Collider), ContactEvent.TriggerEnter);
        mask |= Overrides(type, "OnTriggerStay", typeof(Collider), ContactEvent.TriggerStay);
        mask |= Overrides(type, "OnTriggerExit", typeof(Collider), ContactEvent.TriggerExit);
        return mask;
    }

    private static ContactEvent Overrides(Type type, string method, Type argument, ContactEvent flag)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [argument]);
        // The base definition must be Behaviour's own virtual, so a method that merely hides it
        // with new does not count; an override inherited from an intermediate class does.
        var overridden = info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour);
        return overridden ? flag : ContactEvent.None;
    }
}
