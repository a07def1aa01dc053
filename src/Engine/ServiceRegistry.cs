namespace TwinRunner.Engine;

/// <summary>
/// Services of the platform that the game reaches through its own interfaces (haptics, analytics,
/// platform identity): one object per interface type, set by the game or overridden by a caller.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>Sets the service unless one was set already (a caller's override wins over the game's default).</summary>
    public void SetDefault<T>(T service) where T : class => _services.TryAdd(typeof(T), service);

    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service is set.");

    public bool TryGet<T>(out T service) where T : class
    {
        bool found = _services.TryGetValue(typeof(T), out var s);
        service = found ? (T)s! : null!;
        return found;
    }

    internal void CopyTo(ServiceRegistry other)
    {
        foreach (var (type, service) in _services) other._services[type] = service;
    }
}
