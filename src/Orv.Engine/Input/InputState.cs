using System.Numerics;

namespace Orv.Engine.Input;

/// <summary>
/// What the player does this frame, as the host reports it before the frame runs: the primary
/// pointer (left mouse button or first touch) in pixels from the bottom-left corner, and keys.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Mouse wheel or trackpad scroll this frame.</summary>
    public float Scroll { get; private set; }

    /// <summary>
    /// Sets this frame's pointer. Edges are passed separately so a press and release within one
    /// frame (a fast click) is still seen.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, bool wentDown, bool wentUp, float scroll = 0f)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerDown = wentDown;
        PointerUp = wentUp;
        Scroll = scroll;
    }

    /// <summary>Sets this frame's state of one key; edges come from the previous frame's state unless given.</summary>
    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        _down[i] = held && !_held[i];
        _up[i] = !held && _held[i];
        _held[i] = held;
    }

    /// <summary>Clears the one-frame key edges; the host calls it before reporting the next frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
    }

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKeyUp(Key key) => _up[(int)key];
}
