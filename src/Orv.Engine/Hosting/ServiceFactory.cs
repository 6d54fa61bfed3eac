namespace Orv.Engine.Hosting;

/// <summary>
/// How to make one service of a run beyond the engine's own (the publisher's outside services,
/// the game's start options). The host lists them in <see cref="EngineSettings.Services"/>; the
/// runtime makes them in that order before the boot scene loads.
/// </summary>
public sealed class ServiceFactory
{
    private ServiceFactory(Type serviceType, Func<EngineRuntime, object> create)
    {
        ServiceType = serviceType;
        Create = create;
    }

    /// <summary>The type components ask for (often an interface).</summary>
    public Type ServiceType { get; }

    internal Func<EngineRuntime, object> Create { get; }

    public static ServiceFactory Of<T>(Func<EngineRuntime, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        return new ServiceFactory(typeof(T), runtime => create(runtime));
    }

    /// <summary>A service made before the run, such as options or a test's own stand-in.</summary>
    public static ServiceFactory Of<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        return new ServiceFactory(typeof(T), _ => service);
    }
}
