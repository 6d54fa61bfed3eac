namespace Orv.Desktop.Input;

/// <summary>
/// Merges the left mouse button and the first touch into the engine's one primary pointer.
/// Edges come from the merged held state, so a touch that raylib also reports as a mouse press
/// yields one press, and a click pressed and released within one frame still yields both edges.
/// </summary>
public struct PointerTracker
{
    private bool _held;

    /// <summary>Feeds one frame's raw state and returns the pointer's held state and edges.</summary>
    public PointerSample Update(bool mousePressed, bool mouseDown, bool mouseReleased, bool touching)
    {
        var held = mouseDown || touching;
        var wasHeld = _held;
        var down = !wasHeld && (held || mousePressed);
        var up = !held && (wasHeld || (down && mouseReleased));
        _held = held;
        return new PointerSample(held, down, up);
    }
}
