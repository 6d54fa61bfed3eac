namespace Orv.Engine.Scenes;

/// <summary>
/// Base of everything that lives in a scene or is shared as an asset: a name and a destroyed flag.
/// Destroyed objects stay valid C# references, so callers ask <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    public string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object was destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A reference that is set and whose object still exists.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys at the end of the current frame (a component alone, or a whole object with its children).</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Hosting.EngineRuntime.Require().World.RequestDestroy(obj, delaySeconds);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null)
        {
            return;
        }

        go.transform.root.gameObject.MarkPersistent();
    }

    public static GameObject Instantiate(Template template) => Instantiate(template, null, null, null);

    public static GameObject Instantiate(Template template, Transform? parent) => Instantiate(template, null, null, parent);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Instantiate(template, position, rotation, null);

    public static GameObject Instantiate(
        Template template,
        System.Numerics.Vector3? position,
        System.Numerics.Quaternion? rotation,
        Transform? parent)
    {
        var world = Hosting.EngineRuntime.Require().World;
        world.BeginBatch();
        try
        {
            var go = template.Build();
            if (parent is not null)
            {
                go.transform.SetParent(parent, false);
            }

            if (position is { } p)
            {
                go.transform.position = p;
            }

            if (rotation is { } r)
            {
                go.transform.rotation = r;
            }

            return go;
        }
        finally
        {
            world.EndBatch();
        }
    }

    /// <summary>The first enabled component of the type on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Hosting.EngineRuntime.Require().World.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Hosting.EngineRuntime.Require().World.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => name;
}
