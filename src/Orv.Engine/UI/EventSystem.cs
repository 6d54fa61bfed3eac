using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// Turns the engine's pointer into UI callbacks, once per frame before Update. The target is the
/// topmost raycast graphic under the pointer: canvases by sort order, then draw order within a
/// canvas (later siblings on top). Hover changes send exit (deepest object first) and then enter
/// (outermost first) to the objects that left or joined the chain from that graphic up to the root.
/// A press goes to the nearest object at or above the target that handles it; its release goes
/// back to that object, and a click follows only when the release is over the same click handler.
/// An object that is deactivated or destroyed drops out silently: no exit, up or click reaches it.
/// </summary>
public sealed class EventSystem : IBeforeUpdateSystem, ISceneUnloadSystem
{
    private readonly EngineRuntime _runtime;
    private readonly UiRegistry _registry;
    private readonly PointerEventData _data = new();
    private readonly Action<Behaviour> _sendEnter;
    private readonly Action<Behaviour> _sendExit;
    private readonly Action<Behaviour> _sendDown;
    private readonly Action<Behaviour> _sendUp;
    private readonly Action<Behaviour> _sendClick;
    private readonly Action<Behaviour> _sendDrag;
    private List<GameObject> _hoverChain = new(16);
    private List<GameObject> _nextChain = new(16);
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    internal EventSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        _registry = UiRegistry.For(runtime);
        _sendEnter = b => ((IPointerEnterHandler)b).OnPointerEnter(_data);
        _sendExit = b => ((IPointerExitHandler)b).OnPointerExit(_data);
        _sendDown = b => ((IPointerDownHandler)b).OnPointerDown(_data);
        _sendUp = b => ((IPointerUpHandler)b).OnPointerUp(_data);
        _sendClick = b => ((IPointerClickHandler)b).OnPointerClick(_data);
        _sendDrag = b => ((IDragHandler)b).OnDrag(_data);
    }

    /// <summary>The running engine's event system, or null before any canvas was enabled.</summary>
    public static EventSystem? current => EngineRuntime.Current?.Systems.EventsIfMade;

    /// <summary>True when a raycast graphic was under the pointer this frame (game input may ignore such presses).</summary>
    public static bool IsPointerOverUi => current?.HoveredGraphic is not null;

    /// <summary>Raised for every click a button takes, before its listeners run (click sounds).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The topmost raycast graphic under the pointer this frame.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>The object that holds the current press, or null.</summary>
    public GameObject? PressedObject => _pressTarget;

    public static EventSystem For(EngineRuntime runtime) => runtime.Systems.Events;

    /// <summary>The topmost enabled raycast graphic whose rect holds the window pixel, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var canvases = _registry.Canvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var drawables = canvases[c].Drawables;
            for (var i = drawables.Count - 1; i >= 0; i--)
            {
                var g = drawables[i];
                if (g.raycastTarget && g.rectTransform.GetScreenRect().Contains(screenPoint))
                {
                    return g;
                }
            }
        }

        return null;
    }

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    public void BeforeUpdate()
    {
        var input = _runtime.Input;
        var position = input.PointerPosition;
        _data.position = position;
        _data.delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        var moved = _hasLastPosition && position != _lastPosition;
        _lastPosition = position;
        _hasLastPosition = true;

        var hit = Raycast(position);
        HoveredGraphic = hit;
        var hitObject = hit?.gameObject;
        _data.pointerEnter = hitObject;

        UpdateHover(hitObject);

        if (input.PointerDown)
        {
            Press(hitObject, position);
        }
        else if (input.PointerHeld && moved && IsLive(_dragTarget))
        {
            Send<IDragHandler>(_dragTarget!, _sendDrag);
        }

        if (input.PointerUp)
        {
            Release(hitObject);
        }
    }

    /// <summary>The old scene's objects go without callbacks; nothing of them is kept.</summary>
    public void BeforeSceneUnload()
    {
        _hoverChain.Clear();
        ClearPress();
        HoveredGraphic = null;
        _data.pointerEnter = null;
    }

    private static bool IsLive(GameObject? go) => go is not null && !go.IsDestroyed && go.activeInHierarchy;

    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i] is Behaviour { isActiveAndEnabled: true })
                {
                    return t.gameObject;
                }
            }
        }

        return null;
    }

    private void UpdateHover(GameObject? hitObject)
    {
        // Objects switched off or destroyed while hovered leave the chain silently; back on, they enter afresh.
        for (var i = _hoverChain.Count - 1; i >= 0; i--)
        {
            if (!IsLive(_hoverChain[i]))
            {
                _hoverChain.RemoveAt(i);
            }
        }

        _nextChain.Clear();
        for (var t = hitObject?.transform; t is not null; t = t.parent)
        {
            _nextChain.Add(t.gameObject);
        }

        for (var i = 0; i < _hoverChain.Count; i++)
        {
            var old = _hoverChain[i];
            if (!_nextChain.Contains(old) && IsLive(old))
            {
                Send<IPointerExitHandler>(old, _sendExit);
            }
        }

        for (var i = _nextChain.Count - 1; i >= 0; i--)
        {
            var entered = _nextChain[i];
            if (!_hoverChain.Contains(entered) && IsLive(entered))
            {
                Send<IPointerEnterHandler>(entered, _sendEnter);
            }
        }

        (_hoverChain, _nextChain) = (_nextChain, _hoverChain);
        _nextChain.Clear();
    }

    private void Press(GameObject? hitObject, Vector2 position)
    {
        ClearPress();
        _data.pressPosition = position;
        _pressTarget = FindHandler<IPointerDownHandler>(hitObject);
        _clickTarget = FindHandler<IPointerClickHandler>(hitObject);
        _dragTarget = FindHandler<IDragHandler>(hitObject);
        _data.pointerPress = _pressTarget ?? _clickTarget;
        if (_pressTarget is not null)
        {
            Send<IPointerDownHandler>(_pressTarget, _sendDown);
        }
    }

    private void Release(GameObject? hitObject)
    {
        var press = _pressTarget;
        var click = _clickTarget;
        if (IsLive(press))
        {
            Send<IPointerUpHandler>(press!, _sendUp);
        }

        if (IsLive(click) && ReferenceEquals(FindHandler<IPointerClickHandler>(hitObject), click))
        {
            Send<IPointerClickHandler>(click!, _sendClick);
        }

        ClearPress();
    }

    private void ClearPress()
    {
        _pressTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        _data.pointerPress = null;
    }

    /// <summary>Calls every enabled handler of the kind on the object, each guarded like any game callback.</summary>
    private void Send<T>(GameObject go, Action<Behaviour> call) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i] is Behaviour { isActiveAndEnabled: true } b)
            {
                go.World.Guard(b, call);
            }
        }
    }
}
