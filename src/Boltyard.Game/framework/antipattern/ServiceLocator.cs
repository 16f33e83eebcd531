using Boltyard.Platform.Logging;

namespace Korvel.Veru.AntiPattern;

/// <summary>A process-wide registry of services by type, and a list of objects meant to outlive everything.</summary>
public sealed class ServiceLocator
{
    private readonly Dictionary<Type, object> _registeredServices = [];
    private readonly List<object> _indestructibleInstances = [];

    private ServiceLocator()
    {
    }

    public static ServiceLocator Instance { get; } = new();

    /// <summary>The objects added with <see cref="AddToIndestructible"/>.</summary>
    public IReadOnlyList<object> IndestructibleInstances => _indestructibleInstances;

    /// <summary>Registers <paramref name="service"/> under T; a second registration is refused with a warning.</summary>
    public void RegisterService<T>(T service)
        where T : notnull
    {
        if (_registeredServices.ContainsKey(typeof(T)))
        {
            Log.Warning("Service of type " + typeof(T).FullName + " already registered!");
            return;
        }

        _registeredServices[typeof(T)] = service;
    }

    public bool TryGetService<T>(out T? service)
        where T : class
    {
        if (_registeredServices.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }

        Log.Warning("Service of type " + typeof(T).FullName + " not found!");
        service = null;
        return false;
    }

    public void AddToIndestructible(object obj)
    {
        if (!_indestructibleInstances.Contains(obj))
        {
            _indestructibleInstances.Add(obj);
        }
    }

    public void RemoveFromNonDestroyable(object obj) => _indestructibleInstances.Remove(obj);
}
