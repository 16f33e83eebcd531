namespace Boltyard.Platform.Loop;

/// <summary>
/// State that lives exactly as long as one engine: registries, per-run caches, a singleton's bookkeeping.
/// One value per type, made on first use; values that are <see cref="IDisposable"/> are disposed with
/// the engine. Use it in place of statics, so a second engine in the same process starts fresh.
/// </summary>
public sealed class FeatureStore : IDisposable
{
    private readonly Engine _engine;
    private readonly Dictionary<Type, object> _features = [];

    internal FeatureStore(Engine engine) => _engine = engine;

    /// <summary>The value of type <typeparamref name="T"/>, made with <paramref name="create"/> the first time.</summary>
    public T Get<T>(Func<Engine, T> create)
        where T : class
    {
        if (_features.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }

        var made = create(_engine);
        _features[typeof(T)] = made;
        return made;
    }

    /// <summary>The value of type <typeparamref name="T"/>, made by its constructor the first time.</summary>
    public T Get<T>()
        where T : class, new() => Get(static _ => new T());

    /// <summary>The value of type <typeparamref name="T"/> if one was made.</summary>
    public T? Find<T>()
        where T : class => _features.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Sets (or replaces) the value of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T value)
        where T : class => _features[typeof(T)] = value;

    /// <summary>What the features that report leaks (<see cref="ILeakReporter"/>) still held as the engine ended.</summary>
    public IReadOnlyList<string> LeaksAtDispose { get; private set; } = [];

    public void Dispose()
    {
        LeaksAtDispose = _features.Values.OfType<ILeakReporter>().SelectMany(r => r.Leaks()).ToArray();
        foreach (var value in _features.Values)
        {
            (value as IDisposable)?.Dispose();
        }

        _features.Clear();
    }
}
