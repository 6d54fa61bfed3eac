/*
 * Subscribes to four class-wide pointer events and stores each call as a kind and a value. It
 * never unsubscribes, so create it after GameStatics.ResetForTests, which empties those lists.
 */
using System.Numerics;
using Orv.Game.Core;

namespace Orv.Game.Tests.Core;

/// <summary>Records the pointer events in the order they were raised, e.g. "Pressed (3, 4, 0)".</summary>
internal sealed class PointerLog
{
    public PointerLog()
    {
        InputHandler.PointerPressed += p => Add("Pressed", p);
        InputHandler.PointerPressing += p => Add("Pressing", p);
        InputHandler.PointerMoved += p => Add("Moved", p);
        InputHandler.PointerRemoved += p => Add("Removed", p);
    }

    public List<(string Kind, Vector3 Value)> Entries { get; } = [];

    /// <summary>
    /// Builds a new list on each read.
    /// </summary>
    public List<string> Kinds => Entries.ConvertAll(e => e.Kind);

    public void Clear() => Entries.Clear();

    private void Add(string kind, Vector3 value) => Entries.Add((kind, value));
}
