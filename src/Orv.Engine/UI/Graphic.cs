using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rect. While enabled on an active object under a
/// canvas it is drawn and, with <see cref="raycastTarget"/>, catches the pointer (its whole rect,
/// whatever its colour or fill). The drawn colour is <see cref="drawColor"/>: the colour times the
/// tint a button or slider sets for its hover, press and disabled states.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;
    private UiRegistry? _registry;

    public ColorRgba color { get; set; } = ColorRgba.White;

    /// <summary>Catches the pointer and hides what lies beneath it from the pointer.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Set by the selectable that uses this graphic for its state colours; white otherwise.</summary>
    public ColorRgba tintColor { get; internal set; } = ColorRgba.White;

    /// <summary>The colour to draw with: <see cref="color"/> times <see cref="tintColor"/>.</summary>
    public ColorRgba drawColor => color * tintColor;

    /// <summary>The element's layout; added with the graphic when the object has none.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
            {
                _rectTransform = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            }

            return _rectTransform;
        }
    }

    /// <summary>The nearest canvas at or above this object, or null when it is outside every canvas.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        _registry ??= EngineRuntime.Current is { } runtime ? UiRegistry.For(runtime) : null;
        _registry?.GraphicsChanged();
    }

    protected override void OnDisable() => _registry?.GraphicsChanged();
}
