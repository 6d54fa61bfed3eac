namespace Orv.Engine.Rendering;

/// <summary>
/// Particle stores given back by systems that went with their scene, kept by length: a reloaded
/// scene makes the same effects again and takes these instead of new ones, so a reload's garbage
/// (and the collections it brings on) does not include every effect's store.
/// </summary>
internal sealed class ParticleStores
{
    /// <summary>Stores kept of one length: a scene has a few systems of the same size (the confetti's colours).</summary>
    private const int KeptPerLength = 16;

    private readonly Dictionary<int, Stack<Particle[]>> _byLength = [];

    /// <summary>A store of exactly <paramref name="length"/> particles; its old contents are never read (a system counts its own).</summary>
    public Particle[] Rent(int length)
    {
        if (length == 0)
        {
            return [];
        }

        if (!_byLength.TryGetValue(length, out var kept))
        {
            // Made with the store, at load: giving it back (an effect destroyed in play) then costs nothing.
            kept = new Stack<Particle[]>(KeptPerLength);
            _byLength.Add(length, kept);
        }

        return kept.TryPop(out var store) ? store : new Particle[length];
    }

    public void Return(Particle[] store)
    {
        if (store.Length > 0 && _byLength.TryGetValue(store.Length, out var kept) && kept.Count < KeptPerLength)
        {
            kept.Push(store);
        }
    }

    /// <summary>Stores waiting to be taken again (tests).</summary>
    internal int Kept
    {
        get
        {
            var n = 0;
            foreach (var kept in _byLength.Values)
            {
                n += kept.Count;
            }

            return n;
        }
    }
}
