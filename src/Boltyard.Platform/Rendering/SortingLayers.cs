namespace Boltyard.Platform.Rendering;

/// <summary>
/// Named sorting layers: renderers on a layer with a higher order draw over lower ones, whatever their
/// sorting order inside the layer. "Default" has order 0; unknown names count as "Default".
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly Dictionary<string, int> Orders = new(StringComparer.Ordinal) { [Default] = 0 };

    /// <summary>Bumped whenever a layer is defined, so cached orders refresh.</summary>
    internal static int Version { get; private set; }

    /// <summary>Defines (or moves) a layer.</summary>
    public static void Define(string name, int order)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Engines on several threads define the same layers as they start.
        lock (Orders)
        {
            Orders[name] = order;
            Version++;
        }
    }

    public static bool Exists(string name)
    {
        lock (Orders)
        {
            return Orders.ContainsKey(name);
        }
    }

    public static int OrderOf(string? name)
    {
        if (name is null)
        {
            return 0;
        }

        lock (Orders)
        {
            return Orders.TryGetValue(name, out var order) ? order : 0;
        }
    }
}
