namespace HoofHaul.Engine.Services;

/// <summary>The runtime's systems by type, for the parts of the engine that hosts plug in.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is installed in this runtime.");

    /// <summary>
    /// The installed <typeparamref name="T"/>, or a fresh one installed now: for state that starts
    /// empty with every runtime, so a runtime built without it (a test's) still has its own.
    /// </summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var service))
            return (T)service;
        var created = new T();
        services[typeof(T)] = created;
        return created;
    }
}
