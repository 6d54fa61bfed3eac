using System.Numerics;
using Orv.Engine.Hosting;

namespace Orv.Engine.Input;

/// <summary>The running host's input. Button 0 is the primary pointer; other buttons read as idle.</summary>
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

    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerDown;

    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerUp;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
