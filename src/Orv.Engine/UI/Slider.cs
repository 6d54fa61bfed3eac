using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Mathematics;

namespace Orv.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill (and an
/// optional handle) whose anchors follow it: for a left-to-right slider the fill's anchorMax.x is
/// the normalised value. Pressing or dragging sets the value from the pointer's place along the
/// fill's parent rect (the handle's parent when there is a handle) while interactable. In
/// <see cref="SliderFillMode.Cut"/> the fill keeps its whole rect and its image is cut instead.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private SliderFillMode _fillMode = SliderFillMode.Stretch;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    /// <summary>Called with the new value whenever it changes by the player or through <see cref="value"/>.</summary>
    public UiEvent<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Rounds every value to a whole number.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => Mathf.InverseLerp(_minValue, _maxValue, _value);
        set => this.value = Mathf.LerpUnclamped(_minValue, _maxValue, Mathf.Clamp01(value));
    }

    public SliderDirection direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Whether the fill is squeezed to the value or its image cut at it.</summary>
    public SliderFillMode fillMode
    {
        get => _fillMode;
        set
        {
            _fillMode = value;
            UpdateVisuals();
        }
    }

    /// <summary>The fill whose anchors follow the value along the slider's axis (stretched across it).</summary>
    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle whose anchors sit at the value along the slider's axis.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPointerDown)
        {
            SetFromPointer(eventData.position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 position)
    {
        var area = DragArea();
        var rect = area.GetScreenRect();
        var along = Vertical ? rect.height : rect.width;
        if (along <= 0f)
        {
            return;
        }

        var t = Vertical ? (position.Y - rect.y) / along : (position.X - rect.x) / along;
        t = Mathf.Clamp01(t);
        normalizedValue = Reversed ? 1f - t : t;
    }

    private RectTransform DragArea()
    {
        var inner = _handleRect ?? _fillRect;
        var parent = inner is null || inner.IsDestroyed ? null : inner.transform.parent?.gameObject.GetComponent<RectTransform>();
        return parent ?? GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input))
        {
            Log.Warning("Slider '" + name + "': NaN value ignored");
            return;
        }

        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = Mathf.Clamp(input, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = Vertical ? 1 : 0;
        var at = Reversed ? 1f - n : n;
        if (_fillRect is { IsDestroyed: false } cut && _fillMode == SliderFillMode.Cut)
        {
            cut.anchorMin = Vector2.Zero;
            cut.anchorMax = Vector2.One;
            if (cut.GetComponent<Image>() is { } image)
            {
                image.type = ImageType.Filled;
                image.fillMethod = Vertical ? FillMethod.Vertical : FillMethod.Horizontal;
                image.fillOrigin = Reversed ? 1 : 0;
                image.fillAmount = n;
            }
        }
        else if (_fillRect is { IsDestroyed: false } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                min[axis] = at;
            }
            else
            {
                max[axis] = at;
            }

            fill.anchorMin = min;
            fill.anchorMax = max;
        }

        if (_handleRect is { IsDestroyed: false } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            min[axis] = at;
            max[axis] = at;
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }
}
