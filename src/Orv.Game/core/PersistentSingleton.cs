using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Game.Core;

/// <summary>
/// Base of the components that outlive scene loads, one per run: the first one awake keeps its
/// object across loads; a later copy (the next load of the scene that made it) destroys its
/// object at once and does nothing more. A test reset forgets the instance.
/// </summary>
/// <remarks>
/// Awake is sealed so no derived class can skip the check; derived classes put their creation
/// work in <see cref="OnAwake"/>, which the kept instance alone runs, before it is marked to persist.
/// </remarks>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>
{
    private static T? _instance;
    private static bool _registered;

    private EngineRuntime? _run;

    /// <summary>The kept instance while it lives in the running engine, otherwise null.</summary>
    protected static T? Current => IsAlive(_instance) && _instance!._run == EngineRuntime.Current ? _instance : null;

    /// <summary>This object is a later copy, destroyed on waking.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>False leaves this object an ordinary one of its scene (not kept, not the instance).</summary>
    protected virtual bool Persists => true;

    internal static void Forget() => _instance = null;

    protected sealed override void Awake()
    {
        if (!Persists)
        {
            return;
        }

        if (!_registered)
        {
            _registered = true;
            SingletonRegistry.Register(static () => _instance = null);
        }

        if (Current is { } kept && kept != this)
        {
            IsDuplicate = true;
            Destroy(gameObject);
            return;
        }

        _instance = (T)this;
        _run = EngineRuntime.Current;
        OnAwake();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Creation work of the kept instance; <see cref="Current"/> is already this object.</summary>
    protected virtual void OnAwake()
    {
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
