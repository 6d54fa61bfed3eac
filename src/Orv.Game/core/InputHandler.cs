using System.Numerics;
using Orv.Engine.Scenes;
using EngineInput = Orv.Engine.Input.Input;

namespace Orv.Game.Core;

/// <summary>
/// Turns the primary pointer into the game's pointer events, polled through the hub's tick from
/// <see cref="OrvEvents.GameStart"/> until <see cref="OrvEvents.GameTimeOut"/>. Publishes nothing
/// while the pointer is on the haptics toggle, so pressing the toggle never starts a throw.
/// </summary>
public sealed class InputHandler : Behaviour
{
    // Below this squared distance (points within 1e-5 px) a move is not recorded, so tiny
    // movements add up in the Pressing payload until they pass it.
    private const float MoveThresholdSquared = 9.9999994e-11f;

    /// <summary>The pointer position of the last published press or move, in screen pixels.</summary>
    public Vector3 lastMousePosition;

    // Set by the first published press and never cleared: a hold or release of a press that was
    // never published (the start-panel tap) stays silent.
    private bool _pressed;

    private static readonly HubEvent<Vector3> Pressed = new();
    private static readonly HubEvent<Vector3> Pressing = new();
    private static readonly HubEvent<Vector3> Moved = new();
    private static readonly HubEvent<Vector3> Removed = new();

    // The pointer lists are not cleared by the hub: subscribers remove their own handlers.
    public static event Action<Vector3>? PointerPressed
    {
        add => Pressed.Add(value);
        remove => Pressed.Remove(value);
    }

    public static event Action<Vector3>? PointerPressing
    {
        add => Pressing.Add(value);
        remove => Pressing.Remove(value);
    }

    public static event Action<Vector3>? PointerMoved
    {
        add => Moved.Add(value);
        remove => Moved.Remove(value);
    }

    public static event Action<Vector3>? PointerRemoved
    {
        add => Removed.Add(value);
        remove => Removed.Remove(value);
    }

    /// <summary>Handlers on the four pointer lists together.</summary>
    internal static int PointerListenerCount => Pressed.Count + Pressing.Count + Moved.Count + Removed.Count;

    /// <summary>Empties the four pointer lists (test reset).</summary>
    internal static void ClearPointerEvents()
    {
        Pressed.Clear();
        Pressing.Clear();
        Moved.Clear();
        Removed.Clear();
    }

    // Made once: the tick is put on and taken off at every level's start and end.
    private Action? _onUpdate;

    // Never removed: the next hub's reset clears them.
    protected override void Start()
    {
        _onUpdate = OnUpdate;
        OrvEvents.GameStart += OnStart;
        OrvEvents.GameTimeOut += OnTimeOut;
    }

    protected override void OnDisable() => OrvEvents.GameUpdate -= _onUpdate;

    private void OnStart() => OrvEvents.GameUpdate += _onUpdate ??= OnUpdate;

    private void OnTimeOut() => OrvEvents.GameUpdate -= _onUpdate;

    // The three steps are independent: on a press frame both the press and a zero Pressing go out.
    private void OnUpdate()
    {
        // Globals are read at each step: a handler of an earlier step may change them.
        if (EngineInput.GetMouseButtonDown(0) && !Globals.vibrationButtonClicked)
        {
            _pressed = true;
            var position = EngineInput.MousePosition;
            lastMousePosition = position;
            Pressed.Raise(position);
        }

        if (EngineInput.GetMouseButton(0) && !Globals.vibrationButtonClicked && _pressed)
        {
            var p = EngineInput.MousePosition;
            Pressing.Raise(p - lastMousePosition);
            if (Vector3.DistanceSquared(lastMousePosition, p) >= MoveThresholdSquared)
            {
                Moved.Raise(p - lastMousePosition);
                lastMousePosition = p;
            }
        }

        if (EngineInput.GetMouseButtonUp(0) && !Globals.vibrationButtonClicked && _pressed)
        {
            Removed.Raise(EngineInput.MousePosition);
        }
    }
}
