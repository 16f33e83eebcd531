using Boltyard.Platform.Scenes;

namespace Korvel.Utils;

/// <summary>Makers of scene objects that carry one component.</summary>
public static class EngineUtils
{
    /// <summary>
    /// A new scene object named <paramref name="name"/> (T's short type name when none is given), under
    /// <paramref name="parent"/> when one is given with its local placement kept, carrying a new T.
    /// </summary>
    public static T CreateComponentGO<T>(Transform? parent = null, string? name = null)
        where T : Component, new()
    {
        var go = new GameObject(name ?? typeof(T).Name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }

        return go.AddComponent<T>();
    }

    /// <summary>A new scene object named <paramref name="name"/>, hidden from the hierarchy listing, carrying a new T.</summary>
    public static T CreateInvisibleComponentInstance<T>(string name)
        where T : Component, new()
    {
        var go = new GameObject(name);
        go.HideInHierarchy();
        return go.AddComponent<T>();
    }
}
