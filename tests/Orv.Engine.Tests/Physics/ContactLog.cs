/*
 * Records physics callbacks on its object as strings in arrival order, so a test can step the
 * scene and then compare or count them. The log is never cleared here, so entries from earlier
 * steps stay in later counts.
 */
using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Physics;

/// <summary>Records every contact and trigger callback as "Enter:other", "Stay:other", "TriggerExit:other"…</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> calls = [];

    /// <summary>
    /// Set once, by the first enter that carries a contact; later enters leave it alone.
    /// </summary>
    public ContactPoint? firstEnterContact;

    /// <summary>
    /// Overwritten by each enter, so it may describe a different collision than firstEnterContact.
    /// </summary>
    public int contactCountAtEnter;

    public int Count(string entry) => calls.Count(c => c == entry);

    protected override void OnCollisionEnter(Collision collision)
    {
        calls.Add("Enter:" + collision.gameObject.name);
        contactCountAtEnter = collision.contactCount;
        if (collision.contactCount > 0)
        {
            firstEnterContact ??= collision.GetContact(0);
        }
    }

    protected override void OnCollisionStay(Collision collision) => calls.Add("Stay:" + collision.gameObject.name);

    protected override void OnCollisionExit(Collision collision) => calls.Add("Exit:" + collision.gameObject.name);

    protected override void OnTriggerEnter(Collider other) => calls.Add("TriggerEnter:" + other.gameObject.name);

    protected override void OnTriggerStay(Collider other) => calls.Add("TriggerStay:" + other.gameObject.name);

    protected override void OnTriggerExit(Collider other) => calls.Add("TriggerExit:" + other.gameObject.name);

    /// <summary>The calls with consecutive repeats folded, e.g. Enter, Stay, Exit.</summary>
    public List<string> Folded()
    {
        var folded = new List<string>();
        foreach (var c in calls)
        {
            // Only neighbours are compared: "Stay:a, Stay:a" folds to one, but "Stay:a, Stay:b,
            // Stay:a" keeps all three.
            if (folded.Count == 0 || folded[^1] != c)
            {
                folded.Add(c);
            }
        }

        return folded;
    }
}
