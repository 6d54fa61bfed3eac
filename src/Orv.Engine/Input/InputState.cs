using System.Numerics;

namespace Orv.Engine.Input;

/// <summary>
/// What the player does this frame, as the host reports it before the frame runs: the primary
/// pointer (left mouse button or first touch) in pixels from the bottom-left corner, and keys.
/// The raw pointer is what the UI event system reads; game code reads it through
/// <see cref="Input"/>, which goes quiet while <see cref="GameInputBlocked"/> is set.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private bool _gameInputBlocked;
    private bool _swallowPress;
    private bool _keepEdges;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Mouse wheel or trackpad scroll this frame.</summary>
    public float Scroll { get; private set; }

    /// <summary>
    /// A modal screen (a full-screen ad) covers the game: game code sees no pointer presses, holds
    /// or releases, as on a phone where the covering screen takes the touches. The UI keeps the
    /// raw pointer, so the covering screen's own buttons work. A press still going on when the
    /// switch is cleared stays hidden until it has been released, so closing the cover does not
    /// reach the game as a release.
    /// </summary>
    public bool GameInputBlocked
    {
        get => _gameInputBlocked;
        set
        {
            if (_gameInputBlocked && !value && (PointerHeld || PointerUp))
            {
                _swallowPress = true;
            }

            _gameInputBlocked = value;
        }
    }

    /// <summary>True while game code must not see the pointer's buttons.</summary>
    public bool GamePointerHidden => _gameInputBlocked || _swallowPress;

    /// <summary>The pointer went down this frame, as game code sees it.</summary>
    public bool GamePointerDown => PointerDown && !GamePointerHidden;

    /// <summary>The pointer is held, as game code sees it.</summary>
    public bool GamePointerHeld => PointerHeld && !GamePointerHidden;

    /// <summary>The pointer went up this frame, as game code sees it.</summary>
    public bool GamePointerUp => PointerUp && !GamePointerHidden;

    /// <summary>
    /// Sets this frame's pointer. Edges are passed separately so a press and release within one
    /// frame (a fast click) is still seen.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, bool wentDown, bool wentUp, float scroll = 0f)
    {
        // A hidden press ends once it has been released; a new press is the game's again.
        if (_swallowPress && (wentDown || (!held && !wentUp)))
        {
            _swallowPress = false;
        }

        PointerPosition = position;
        PointerHeld = held;
        PointerDown = wentDown || (_keepEdges && PointerDown);
        PointerUp = wentUp || (_keepEdges && PointerUp);
        Scroll = scroll;
    }

    /// <summary>Sets this frame's state of one key; edges come from the previous frame's state unless given.</summary>
    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        _down[i] = (held && !_held[i]) || (_keepEdges && _down[i]);
        _up[i] = (!held && _held[i]) || (_keepEdges && _up[i]);
        _held[i] = held;
    }

    /// <summary>Clears the one-frame key edges; the host calls it before reporting the next frame.</summary>
    public void BeginFrame()
    {
        if (_keepEdges)
        {
            return;
        }

        Array.Clear(_down);
        Array.Clear(_up);
    }

    /// <summary>
    /// The frame just run read no input (a scene's build frame): its presses and releases are
    /// added to the next frame's, so none is lost.
    /// </summary>
    internal void KeepEdges() => _keepEdges = true;

    /// <summary>The frame now running reads the edges kept so far.</summary>
    internal void TakeKeptEdges() => _keepEdges = false;

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKeyUp(Key key) => _up[(int)key];
}
