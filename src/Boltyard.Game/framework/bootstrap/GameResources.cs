namespace Korvel.Veru;

/// <summary>
/// Data assets by resource path ("Korvel/BuildNumber"), registered by the content at start-up and
/// loaded by the code that needs them.
/// </summary>
public static class GameResources
{
    private static readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the asset at <paramref name="path"/>.</summary>
    public static void Register(string path, object asset) => Assets[path] = asset;

    /// <summary>The asset at <paramref name="path"/> if there is one of type T.</summary>
    public static T? Load<T>(string path)
        where T : class => Assets.TryGetValue(path, out var asset) ? asset as T : null;

    public static void Unregister(string path) => Assets.Remove(path);
}
