using Orv.Desktop.Graphics;
using Orv.Engine.Input;
using Raylib_cs;

namespace Orv.Desktop.Input;

/// <summary>Reads raylib's mouse, touch and keyboard into the engine's input once per frame.</summary>
public sealed class DesktopInput
{
    private PointerTracker _pointer;

    public void Read(InputState state, in LetterboxTransform window)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.BeginFrame();

        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var sample = _pointer.Update(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            touching);
        state.SetPointer(window.MouseToPointer(position), sample.Held, sample.Down, sample.Up, Raylib.GetMouseWheelMove());

        var keys = KeyMap.All;
        for (var i = 0; i < keys.Count; i++)
        {
            var (key, raylib) = keys[i];
            // A key pressed and released within one frame still counts as held for that frame.
            state.SetKey(key, Raylib.IsKeyDown(raylib) || Raylib.IsKeyPressed(raylib));
        }
    }
}
