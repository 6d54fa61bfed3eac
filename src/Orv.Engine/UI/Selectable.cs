using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// Base of the widgets the player works: tracks hover and press from the pointer callbacks and
/// tints <see cref="targetGraphic"/> for the state. A selectable that is not
/// <see cref="interactable"/> shows the disabled tint and ignores the player, but its graphic still
/// takes the pointer, so nothing beneath it is pressed through it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private ColorBlock _colors = ColorBlock.Default;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value)
            {
                IsPointerDown = false;
            }

            ApplyTint();
        }
    }

    /// <summary>The graphic tinted for the state; defaults to a graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value))
            {
                return;
            }

            if (_targetGraphic is not null)
            {
                _targetGraphic.tintColor = Rendering.ColorRgba.White;
            }

            _targetGraphic = value;
            ApplyTint();
        }
    }

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            ApplyTint();
        }
    }

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The pointer is over this object's subtree.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>A press that began on this object is held.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>The widget's layout (added when the object has none).</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Enabled, on an active object and interactable.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyTint();
    }

    protected override void Awake() => _targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        // Switched off mid-hover or mid-press: no exit or up will come, so forget both.
        IsPointerInside = false;
        IsPointerDown = false;
        if (_targetGraphic is not null)
        {
            _targetGraphic.tintColor = _colors.For(SelectionState.Normal);
        }
    }

    private void ApplyTint()
    {
        // Before OnEnable (scene code setting it up) the tint waits for OnEnable.
        if (_targetGraphic is not null && isActiveAndEnabled)
        {
            _targetGraphic.tintColor = _colors.For(currentState);
        }
    }
}
