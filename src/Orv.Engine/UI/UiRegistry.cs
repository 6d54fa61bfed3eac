using Orv.Engine.Hosting;

namespace Orv.Engine.UI;

/// <summary>
/// The enabled canvases of one engine run, kept sorted by draw order, and a version that changes
/// whenever a canvas or a graphic is enabled or disabled, so canvases rebuild their element lists
/// only then. The desktop drawer and the event system walk it every frame without allocating.
/// </summary>
public sealed class UiRegistry
{
    private readonly List<Canvas> _canvases = [];
    private long _registrations;
    private bool _unsorted;

    /// <summary>Changes whenever the set of drawn things may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Enabled canvases, lowest sort order first (drawn first); equal orders by enable order. Index it on per-frame paths.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfNeeded();
            return _canvases;
        }
    }

    public static UiRegistry For(EngineRuntime runtime) => runtime.Systems.Ui;

    public static UiRegistry ForCurrentRuntime() => For(EngineRuntime.Require());

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        canvas.RegistrationOrder = ++_registrations;
        _canvases.Add(canvas);
        _unsorted = true;
        Version++;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            Version++;
        }
    }

    internal void CanvasOrderChanged()
    {
        _unsorted = true;
        Version++;
    }

    internal void GraphicsChanged() => Version++;

    private void SortIfNeeded()
    {
        if (!_unsorted)
        {
            return;
        }

        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && After(_canvases[j], item))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }

        _unsorted = false;
    }

    private static bool After(Canvas a, Canvas b) =>
        a.sortOrder > b.sortOrder || (a.sortOrder == b.sortOrder && a.RegistrationOrder > b.RegistrationOrder);
}
