using System.Reflection;

namespace Orv.Engine.Scenes;

/// <summary>
/// Finds ahead, at load, which frame and contact callbacks each behaviour type overrides: the
/// engine otherwise looks this up by reflection the first time an object of the type is
/// switched on, which for a panel first shown in play is garbage and a long frame then.
/// </summary>
public static class BehaviourTypeWarmUp
{
    /// <summary>Every concrete behaviour type of <paramref name="assembly"/>; safe on any thread. Returns the types looked at.</summary>
    public static int PrepareAll(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var count = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Behaviour).IsAssignableFrom(type))
            {
                continue;
            }

            CallbackMask.Of(type);
            Physics.ContactCallbackMask.Of(type);
            count++;
        }

        return count;
    }
}
