namespace Boltyard.Platform.Scenes;

/// <summary>Maps objects of a copied tree to their copies, so references inside the tree follow the copy.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject source, EngineObject copy) => _map[source] = copy;

    /// <summary>The copy of <paramref name="source"/> when it is inside the copied tree; otherwise the source itself.</summary>
    public T? Map<T>(T? source)
        where T : class
    {
        if (source is EngineObject eo && _map.TryGetValue(eo, out var copy))
        {
            return copy as T ?? source;
        }

        return source;
    }

    public bool Contains(EngineObject source) => _map.ContainsKey(source);
}
