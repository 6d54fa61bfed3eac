/*
 * Holds one node of the object tree: its components, tag, layer and active switch. The constructor
 * takes the world from the running engine, attaches the transform as the first component and
 * registers the node before adding the requested components, each of which is reported to the
 * world. Lookups scan the component list in order and skip destroyed entries, while the child and
 * parent variants follow the transform links. Effective activation is computed from the ancestors
 * on demand, and the world is told only when it flips.
 */
using Orv.Engine.Hosting;

namespace Orv.Engine.Scenes;

/// <summary>
/// A node of the scene graph: a transform plus components, with a tag, a layer and an active switch.
/// Objects created while a scene loads or a template is instantiated get Awake/OnEnable only when
/// the whole batch has been created and wired.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _tag = Untagged;
    private int _layer;

    public GameObject(string name = "GameObject", params Type[] components)
    {
        // Set before any attaching, because Attach copies the owner's name into the component.
        this.name = name;
        World = EngineRuntime.Require().World;
        transform = new Transform();
        transform.Attach(this);
        // Added directly rather than through AttachComponent, so the world gets no ComponentAdded
        // call for the transform.
        _components.Add(transform);
        World.Register(this);
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    public Transform transform { get; }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Physics and render layer, 0–31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            // The cast turns negatives into huge values (-1 becomes 4294967295), so one comparison
            // rejects both ends of the range.
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }

            if (_layer == value)
            {
                return;
            }

            _layer = value;
            // Raised after the field is written, so handlers read the new layer.
            LayerChanged?.Invoke(this);
        }
    }

    public bool activeSelf { get; private set; } = true;

    /// <summary>
    /// Walks from this object up to the root, so the cost grows with depth. An object whose own
    /// switch is on still reports false under a parent that is off.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }

            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when the root of this object survives scene loads.</summary>
    public bool IsPersistent => transform.root.gameObject._persistent;

    /// <summary>Build index of the scene the object belongs to; -1 for objects kept across loads.</summary>
    public int SceneIndex { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    internal World World { get; }

    // Slot in the world's object list.
    internal int RegistryIndex = -1;

    internal bool Awakened { get; set; }

    private bool _persistent;

    /// <summary>Raised when the layer changes (physics re-filters the object's colliders).</summary>
    internal event Action<GameObject>? LayerChanged;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value)
        {
            return;
        }

        // Read once before and once after the write to detect a real change. Under an inactive
        // parent both reads are false, so only the switch is stored and the world is not called.
        var wasActive = activeInHierarchy;
        activeSelf = value;
        var nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            World.HierarchyActivationChanged(this, nowActive);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already gave the object its own.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException("Not an addable component type: " + type, nameof(type));
        }

        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException("Cannot create " + type, nameof(type)));
        AttachComponent(component);
        return component;
    }

    /// <summary>
    /// T is constrained only to class, so an interface works too. The first match in the order of
    /// adding wins, whether or not the component is enabled.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (TypeTest<T>.Is(c, out var t) && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        // The out value is null when the method returns false, despite its non-nullable type.
        component = found!;
        return found is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller reusing a list must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (TypeTest<T>.Is(c, out var t) && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var t = transform;
        // Depth first: the first child's entire branch is searched before the second child is
        // looked at.
        for (var i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state on the way up.
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Case-sensitive. An empty tag is stored as Untagged, so comparing with an empty string is
    /// false.
    /// </summary>
    public bool CompareTag(string value) => string.Equals(_tag, value, StringComparison.Ordinal);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Require().World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.Require().World.FindAllWithTag(tag);

    /// <summary>The first active object with the given name, or null.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Require().World.FindByName(name);

    internal void MarkPersistent()
    {
        // The flag is set on this object alone, and IsPersistent reads it from the root, so this
        // must be called on a root to have effect. Only the scene index is pushed down to the
        // children.
        _persistent = true;
        SetSceneIndexRecursive(-1);
    }

    internal void SetSceneIndexRecursive(int index)
    {
        SceneIndex = index;

        // By index: a foreach over the read-only list boxes its enumerator, and this runs at every re-parenting.
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            t.GetChild(i).gameObject.SetSceneIndexRecursive(index);
        }
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    private void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to destroyed object '" + name + "'.");
        }

        // Attach comes first because the component's gameObject property throws until it has an
        // owner. The list entry precedes the world call so that lookups made during that call
        // already find the component.
        component.Attach(this);
        _components.Add(component);
        World.ComponentAdded(component);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        // Own components go in before those of the children, giving parent-first order in the
        // results.
        GetComponents(results);
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            t.GetChild(i).gameObject.CollectInChildren(results, includeInactive);
        }
    }
}
