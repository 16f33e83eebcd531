using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;

namespace Korvel.Veru.AntiPattern;

/// <summary>
/// A registry of services by type, and a list of objects meant to outlive everything, one per engine:
/// a later run in the same process starts with neither.
/// </summary>
public sealed class ServiceLocator
{
    private readonly Dictionary<Type, object> _registeredServices = [];
    private readonly List<object> _indestructibleInstances = [];

    private ServiceLocator()
    {
    }

    // What the locator is while no engine runs (start-up code before the engine, pure tests): one per
    // flow of execution, so tests without an engine side by side keep theirs apart.
    private static readonly AsyncLocal<ServiceLocator?> EnginelessOfFlow = new();

    /// <summary>The running engine's locator.</summary>
    public static ServiceLocator Instance => Engine.CurrentOrNull is { } engine ? engine.Features.Get(static _ => new ServiceLocator()) : Engineless;

    private static ServiceLocator Engineless => EnginelessOfFlow.Value ??= new ServiceLocator();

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
