using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Game.Core;

/// <summary>
/// Base of the managers reached through a class-wide <see cref="Instance"/>: the object of type
/// <typeparamref name="T"/> created last. Earlier ones are not destroyed, only no longer reachable.
/// </summary>
/// <remarks>
/// Awake is sealed so no derived class can skip registering; derived classes put their own
/// creation work in <see cref="OnAwake"/>, which runs right after.
/// </remarks>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;
    private static bool _registered;

    /// <summary>The object created last, or null when none was created.</summary>
    public static T? Instance => instance;

    protected sealed override void Awake()
    {
        if (!_registered)
        {
            _registered = true;
            SingletonRegistry.Register(static () => instance = null);
        }

        if (this is T self)
        {
            instance = self;
        }
        else
        {
            // Declared as Singleton of some other type: nothing sensible to register.
            Log.Error(GetType().Name + " derives from Singleton<" + typeof(T).Name + "> but is not one; Instance left unchanged.");
        }

        OnAwake();
    }

    /// <summary>Creation work of the derived class; <see cref="Instance"/> is already this object.</summary>
    protected virtual void OnAwake()
    {
    }
}
