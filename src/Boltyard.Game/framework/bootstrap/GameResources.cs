namespace Korvel.Veru;

/// <summary>
/// Data assets by resource path ("Korvel/BuildNumber"), registered by the content at start-up and
/// loaded by the code that needs them.
/// </summary>
public static class GameResources
{
    // Registered again by every engine's start, on whichever thread it runs.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> Assets = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the asset at <paramref name="path"/>.</summary>
    public static void Register(string path, object asset) => Assets[path] = asset;

    /// <summary>The asset at <paramref name="path"/> if there is one of type T.</summary>
    public static T? Load<T>(string path)
        where T : class => Assets.TryGetValue(path, out var asset) ? asset as T : null;

    public static void Unregister(string path) => Assets.TryRemove(path, out _);
}
