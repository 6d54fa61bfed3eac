using System.Numerics;
using Orv.Engine.Hosting;

namespace Orv.Engine.Input;

/// <summary>
/// The running host's input for game code. Button 0 is the primary pointer; other buttons read
/// as idle. While a modal screen covers the game (<see cref="InputState.GameInputBlocked"/>) the
/// pointer's buttons read as idle too; keys and the pointer position are unaffected.
/// </summary>
public static class Input
{
    private static InputState State => EngineRuntime.Require().Input;

    /// <summary>Pointer position in pixels from the bottom-left corner; z is always 0.</summary>
    public static Vector3 MousePosition
    {
        get
        {
            var p = State.PointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static bool GetMouseButtonDown(int button) => button == 0 && State.GamePointerDown;

    public static bool GetMouseButton(int button) => button == 0 && State.GamePointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.GamePointerUp;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
