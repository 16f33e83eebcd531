namespace Boltyard.Platform.Scenes;

/// <summary>A loaded scene: its root objects and the per-scene services (container scope, physics world).</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = [];
    private readonly Dictionary<Type, object> _features = [];
    private static int _nextHandle;

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
        Handle = Interlocked.Increment(ref _nextHandle);
    }

    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>Unique per load: a reloaded scene is a different <see cref="Scene"/>.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True once its objects take part in the frame (after installers and injection).</summary>
    internal bool IsLive { get; set; }

    /// <summary>Installers that bind this load's services; run before the objects are injected.</summary>
    public List<Injection.IInstaller> Installers { get; } = [];

    /// <summary>True when this scene's objects are injected from a scope of their own.</summary>
    public bool UsesInjection { get; set; }

    public int RootCount => RootList.Count;

    public GameObject[] GetRootGameObjects() => [.. RootList];

    /// <summary>Per-scene service of an engine subsystem (for example its physics world).</summary>
    internal T GetFeature<T>(Func<T> create)
        where T : class
    {
        if (!_features.TryGetValue(typeof(T), out var f))
        {
            f = create();
            _features[typeof(T)] = f;
        }

        return (T)f;
    }

    internal T? TryGetFeature<T>()
        where T : class => _features.TryGetValue(typeof(T), out var f) ? (T)f : null;

    internal IEnumerable<object> Features => _features.Values;

    internal void AddRoot(GameObject go) => RootList.Add(go);

    internal void RemoveRoot(GameObject go) => RootList.Remove(go);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
