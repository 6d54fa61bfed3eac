using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// The root of a UI layer drawn over the 3D view. Its area is the reference resolution
/// (1080 × 1920, portrait) scaled uniformly by min(window width / 1080, window height / 1920)
/// and centred in the window, so the layout keeps its shape and the rest is letterbox.
/// Canvases are drawn by ascending <see cref="sortOrder"/>; a canvas nested under another one
/// is a layer of its own over the same letterboxed area, left out of the outer canvas's elements.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    // Sized at Start for the canvas's nodes, or taken from a canvas of the last scene.
    private List<Graphic> _drawables = [];
    private List<(Transform Node, Transform? Parent, int Children)> _walked = [];
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private int _sortOrder;
    private EngineRuntime? _runtime;
    private UiRegistry? _registry;

    private bool _frameValid;
    private int _frameWidth;
    private int _frameHeight;
    private Vector2 _frameReference;
    private UiFrame _frame;
    private int _frameRevision;
    private int _builtVersion = -1;

    /// <summary>The layout size in reference pixels; both sides must be positive.</summary>
    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning("Canvas '" + name + "': reference resolution " + value + " is not usable; keeping " + _referenceResolution);
                return;
            }

            _referenceResolution = value;
        }
    }

    /// <summary>Canvases with a higher order are drawn later, on top, and get the pointer first.</summary>
    public int sortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            _registry?.CanvasOrderChanged();
        }
    }

    /// <summary>Window pixels per reference pixel.</summary>
    public float scaleFactor => GetFrame(out _).Scale.X;

    /// <summary>The canvas area in window pixels (the window less the letterbox bars).</summary>
    public UiRect pixelRect => GetFrame(out _).ToScreenRect();

    /// <summary>Sequence number of registration, which breaks ties of equal sort order.</summary>
    internal long RegistrationOrder { get; set; }

    /// <summary>
    /// The canvas's enabled graphics in draw order: depth first, parents before children, earlier
    /// siblings first (later ones are on top). Cached; rebuilt only after the hierarchy changed.
    /// Index it rather than enumerate it on per-frame paths.
    /// </summary>
    public IReadOnlyList<Graphic> Drawables
    {
        get
        {
            RefreshDrawables();
            return _drawables;
        }
    }

    /// <summary>Appends <see cref="Drawables"/> to <paramref name="into"/> without allocating (beyond the list's own growth).</summary>
    public void CollectDrawables(List<Graphic> into)
    {
        RefreshDrawables();
        for (var i = 0; i < _drawables.Count; i++)
        {
            into.Add(_drawables[i]);
        }
    }

    /// <summary>Converts a window pixel to reference pixels from the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var f = GetFrame(out _);
        var rect = f.ToScreenRect();
        return f.Scale.X > 0f ? (screenPoint - new Vector2(rect.x, rect.y)) / f.Scale.X : Vector2.Zero;
    }

    /// <summary>The letterboxed frame of a reference area in a window of the given size.</summary>
    internal static UiFrame Letterbox(Vector2 reference, int width, int height)
    {
        var scale = width <= 0 || height <= 0 ? 0f : MathF.Min(width / reference.X, height / reference.Y);
        return new UiFrame(new Vector2(width * 0.5f, height * 0.5f), new Vector2(scale, scale), reference, UiAnchor.Center);
    }

    internal UiFrame GetFrame(out int revision)
    {
        _runtime ??= EngineRuntime.Current;
        var w = _runtime?.ScreenWidth ?? 0;
        var h = _runtime?.ScreenHeight ?? 0;
        if (!_frameValid || w != _frameWidth || h != _frameHeight || _referenceResolution != _frameReference)
        {
            _frame = Letterbox(_referenceResolution, w, h);
            _frameWidth = w;
            _frameHeight = h;
            _frameReference = _referenceResolution;
            _frameValid = true;
            _frameRevision++;
        }

        revision = _frameRevision;
        return _frame;
    }

    protected override void Awake() => _runtime ??= EngineRuntime.Current;

    protected override void OnEnable()
    {
        _runtime ??= EngineRuntime.Current;
        if (_runtime is null)
        {
            return;
        }

        _registry = UiRegistry.For(_runtime);
        _registry.AddCanvas(this);
        EventSystem.For(_runtime);
    }

    protected override void OnDisable() => _registry?.RemoveCanvas(this);

    // Built with the scene: the walk's lists get room for every node, hidden ones too, so a panel
    // first shown in play does not grow them.
    protected override void Start()
    {
        var nodes = CountNodes(transform);
        if (nodes > CanvasStores.MinKept && nodes > _walked.Capacity && CanvasStores.TryTake(nodes, out var drawables, out var walked))
        {
            // Lists of a canvas gone with the last scene, filled again at the next walk.
            _drawables = drawables;
            _walked = walked;
            _builtVersion = -1;
            return;
        }

        _walked.EnsureCapacity(nodes);
        _drawables.EnsureCapacity(nodes);
    }

    // The lists go back for the next scene's canvases.
    internal override void InternalDestroyed()
    {
        base.InternalDestroyed();
        CanvasStores.Give(_drawables, _walked);
        _drawables = [];
        _walked = [];
        _builtVersion = -1;
    }

    private static int CountNodes(Transform node)
    {
        var n = 1;
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GetComponent<Canvas>() is null)
            {
                n += CountNodes(child);
            }
        }

        return n;
    }

    private void RefreshDrawables()
    {
        var version = _registry?.Version ?? 0;
        if (version == _builtVersion && !HierarchyMoved())
        {
            return;
        }

        _drawables.Clear();
        _walked.Clear();
        if (!IsDestroyed && isActiveAndEnabled)
        {
            Walk(transform, true);
        }

        _builtVersion = version;
    }

    private bool HierarchyMoved()
    {
        for (var i = 0; i < _walked.Count; i++)
        {
            var (node, parent, children) = _walked[i];
            if (node.IsDestroyed || !ReferenceEquals(node.parent, parent) || node.childCount != children)
            {
                return true;
            }
        }

        return false;
    }

    private void Walk(Transform node, bool isRoot)
    {
        var go = node.gameObject;
        if (!go.activeSelf)
        {
            return;
        }

        _walked.Add((node, node.parent, node.childCount));
        var components = go.Components;
        if (!isRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas)
                {
                    return; // a nested canvas draws its own subtree
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { isActiveAndEnabled: true } g)
            {
                _drawables.Add(g);
            }
        }

        for (var i = 0; i < node.childCount; i++)
        {
            Walk(node.GetChild(i), false);
        }
    }
}
