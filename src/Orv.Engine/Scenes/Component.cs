namespace Orv.Engine.Scenes;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to a GameObject.");

    public Transform transform => gameObject.transform;

    /// <summary>The services of the run this component lives in (clock, input, physics, ads, …).</summary>
    protected Hosting.RunServices Services => gameObject.World.Services;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Created inside a batch whose Awake calls have not run yet.</summary>
    internal bool InBatch { get; set; }

    /// <summary>For non-behaviour components: activation hook has run and deactivation has not.</summary>
    internal bool Activated { get; set; }

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        name = owner.name;
    }

    internal virtual void InternalActivated()
    {
    }

    internal virtual void InternalDeactivated()
    {
    }

    internal virtual void InternalDestroyed()
    {
    }
}
