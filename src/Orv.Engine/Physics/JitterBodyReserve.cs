using System.Reflection;
using Jitter2.Dynamics;
using Orv.Engine.Logging;

namespace Orv.Engine.Physics;

/// <summary>
/// Gives a new Jitter body room for the contacts and connections a tumbling brick gets, when it
/// is made at load time. Jitter grows each body's contact set and connection list on its first
/// contacts, which in a blast means garbage in play for every brick knocked off. Jitter keeps
/// those collections to itself; when a version of it names them otherwise, bodies just grow as before.
/// </summary>
internal static class JitterBodyReserve
{
    /// <summary>Contacts of a brick lying in a heap: the ground and a few neighbours.</summary>
    public const int Contacts = 8;

    private static readonly FieldInfo? ContactsField =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private static readonly FieldInfo? ConnectionsField =
        typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private static bool _warned;

    public static void Reserve(RigidBody body)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(Contacts);
        }
        else
        {
            Warn();
        }

        if (ConnectionsField?.GetValue(body) is List<RigidBody> connections)
        {
            connections.Capacity = Math.Max(connections.Capacity, Contacts);
        }
        else
        {
            Warn();
        }
    }

    private static void Warn()
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning("Physics: this Jitter version keeps its body contact lists under other names; bodies grow them in play.");
        }
    }
}
