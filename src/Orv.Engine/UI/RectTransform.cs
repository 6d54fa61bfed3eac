using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent's rect, in reference pixels of the canvas: anchors
/// (fractions of the parent rect), pivot (fraction of the own rect), the pivot's offset from the
/// anchors and the size beyond the anchors' span. The object's Transform stays the one transform:
/// its local scale (through the whole hierarchy) scales the element about its pivot, so a scale
/// tween enlarges it; position and rotation of the Transform play no part in layout (an image
/// is drawn turned about its pivot by <see cref="GetScreenAngle"/>).
/// Screen rects are cached and recomputed only after a change here, above, or of the window.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = UiAnchor.Center;
    private Vector2 _anchorMax = UiAnchor.Center;
    private Vector2 _pivot = UiAnchor.Center;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private int _layoutVersion;

    private bool _cached;
    private object? _stampParent;
    private int _stampParentRevision;
    private int _stampTransformVersion;
    private int _stampLayoutVersion;
    private UiFrame _frame;
    private int _revision;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor point (the anchors' span taken at the pivot), in reference pixels.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>The size beyond the anchors' span; the whole size when both anchors coincide.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The element's unscaled size in reference pixels.</summary>
    public Vector2 rectSize => GetFrame(out _).Size;

    /// <summary>The drawn rect in window pixels from the bottom-left corner (scale applied, rotation ignored).</summary>
    public UiRect GetScreenRect() => GetFrame(out _).ToScreenRect();

    /// <summary>Window pixels per reference pixel along each axis, canvas and hierarchy scale included (font sizes, corner radii).</summary>
    public Vector2 GetScreenScale() => GetFrame(out _).Scale;

    /// <summary>The turn of the element in the screen plane, degrees counter-clockwise: its world rotation about z.</summary>
    public float GetScreenAngle()
    {
        var x = Vector3.Transform(Vector3.UnitX, transform.rotation);
        return MathF.Abs(x.X) < 1e-9f && MathF.Abs(x.Y) < 1e-9f ? 0f : MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }

    /// <summary>The pivot in window pixels from the bottom-left corner.</summary>
    public Vector2 GetScreenPivot()
    {
        var rect = GetScreenRect();
        return new Vector2(rect.x + (rect.width * _pivot.X), rect.y + (rect.height * _pivot.Y));
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>Fills the parent rect, less the given insets in reference pixels.</summary>
    public void SetAnchorsStretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2(
            (left * (1f - _pivot.X)) - (right * _pivot.X),
            (bottom * (1f - _pivot.Y)) - (top * _pivot.Y));
    }

    /// <summary>Pins the element to one point of the parent with the pivot at the same point (a top-left anchor places the top-left corner).</summary>
    public void SetAnchored(Vector2 anchor, Vector2 position, Vector2 size) => SetAnchored(anchor, anchor, position, size);

    public void SetAnchored(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint;
        anchoredPosition = position;
        sizeDelta = size;
    }

    internal UiFrame GetFrame(out int revision)
    {
        var go = gameObject;
        var ownCanvas = go.GetComponent<Canvas>();
        if (ownCanvas is not null)
        {
            // A canvas drives its own rect: the letterboxed reference area.
            return ownCanvas.GetFrame(out revision);
        }

        var parentFrame = ParentFrame(out var parentKey, out var parentRevision);
        var t = transform;
        if (_cached
            && ReferenceEquals(parentKey, _stampParent)
            && parentRevision == _stampParentRevision
            && t.Version == _stampTransformVersion
            && _layoutVersion == _stampLayoutVersion)
        {
            revision = _revision;
            return _frame;
        }

        _frame = Layout(parentFrame, t.localScale);
        _cached = true;
        _stampParent = parentKey;
        _stampParentRevision = parentRevision;
        _stampTransformVersion = t.Version;
        _stampLayoutVersion = _layoutVersion;
        revision = ++_revision;
        return _frame;
    }

    private UiFrame Layout(in UiFrame parent, Vector3 localScale)
    {
        var parentSize = parent.Size;
        var parentMin = -parent.Pivot * parentSize;
        var min = parentMin + (_anchorMin * parentSize);
        var max = parentMin + (_anchorMax * parentSize);
        var span = max - min;
        var size = span + _sizeDelta;
        var local = min + (span * _pivot) + _anchoredPosition;
        var origin = parent.Origin + (parent.Scale * local);
        var scale = parent.Scale * new Vector2(localScale.X, localScale.Y);
        return new UiFrame(origin, scale, size, _pivot);
    }

    private UiFrame ParentFrame(out object? key, out int revision)
    {
        var parent = transform.parent;
        if (parent is not null)
        {
            var parentGo = parent.gameObject;
            var parentRect = parentGo.GetComponent<RectTransform>();
            if (parentRect is not null)
            {
                key = parentRect;
                return parentRect.GetFrame(out revision);
            }

            var parentCanvas = parentGo.GetComponent<Canvas>();
            if (parentCanvas is not null)
            {
                key = parentCanvas;
                return parentCanvas.GetFrame(out revision);
            }
        }

        // Outside any canvas: lay out against the default letterboxed reference area of the window.
        var runtime = EngineRuntime.Current;
        var w = runtime?.ScreenWidth ?? 0;
        var h = runtime?.ScreenHeight ?? 0;
        key = null;
        revision = HashCode.Combine(w, h);
        return Canvas.Letterbox(Canvas.DefaultReferenceResolution, w, h);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        _layoutVersion++;
    }
}
