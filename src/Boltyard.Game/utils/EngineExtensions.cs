using System.Numerics;
using System.Runtime.CompilerServices;
using Boltyard.Platform.Scenes;

namespace Korvel.Utils;

/// <summary>Helpers on scene objects: liveness, clearing, layers and hiding objects kept for copying.</summary>
public static partial class EngineExtensions
{
    private static readonly Vector3 _hidePosition = new(500f, 500f, 500f);

    // Objects marked hidden from the scene hierarchy listing; weak, so the marks die with their objects.
    private static readonly ConditionalWeakTable<GameObject, object> _hiddenInHierarchy = [];
    private static readonly object _hiddenMark = new();

    /// <summary>The holder object made by <see cref="HideVisualInstantiateReady"/>, if it exists.</summary>
    internal static GameObject? HideStash => Korvel.Boltyard.GameStatics.Current.HideStash;

    /// <summary><paramref name="item"/> while its engine object is alive, otherwise null.</summary>
    public static T? NullIfDestroyed<T>(this T? item)
        where T : EngineObject => item.IsAlive() ? item : null;

    /// <summary>Destroys every child scene object of <paramref name="t"/> (at the end of the frame).</summary>
    public static void ClearChildren(this Transform t)
    {
        foreach (var child in t.Children.ToArray())
        {
            EngineObject.Destroy(child.GameObject);
        }
    }

    /// <summary>Destroys every engine object in the list, empties the list and returns it.</summary>
    public static List<T> ClearEngineObjectList<T>(this List<T> list)
        where T : EngineObject?
    {
        foreach (var item in list)
        {
            EngineObject.Destroy(item);
        }

        list.Clear();
        return list;
    }

    /// <summary>Destroys the scene object of every behaviour in the list and empties the list.</summary>
    public static void ClearSceneObjects<T>(this List<T> list)
        where T : Component?
    {
        foreach (var item in list)
        {
            if (item.IsAlive())
            {
                EngineObject.Destroy(item!.GameObject);
            }
        }

        list.Clear();
    }

    /// <summary>The object's existing T, or a new T added to it.</summary>
    public static T GetOrAddComponent<T>(this GameObject go)
        where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>Sets the object's layer and, with <paramref name="recursive"/>, every descendant's, depth first.</summary>
    public static GameObject SetLayer(this GameObject go, int layer, bool recursive)
    {
        go.Layer = layer;
        if (recursive)
        {
            foreach (var child in go.Transform.Children)
            {
                child.GameObject.SetLayer(layer, recursive: true);
            }
        }

        return go;
    }

    /// <summary>
    /// Keeps <paramref name="go"/> intact but inactive, ready to be copied: it is marked hidden from the
    /// listing and moved under the "HIDESTASH" holder, an inactive hidden object made on first use.
    /// </summary>
    public static GameObject HideVisualInstantiateReady(this GameObject go)
    {
        go.HideInHierarchy();
        go.Transform.SetParent(GetHideStash().Transform, worldPositionStays: false);
        return go;
    }

    /// <summary>Marks <paramref name="go"/> hidden from the scene hierarchy listing.</summary>
    public static GameObject HideInHierarchy(this GameObject go)
    {
        _hiddenInHierarchy.AddOrUpdate(go, _hiddenMark);
        return go;
    }

    /// <summary>Marks <paramref name="go"/> hidden, moves it to (500, 500, 500) and detaches it from its parent.</summary>
    public static GameObject Hide(this GameObject go)
    {
        go.HideInHierarchy();
        go.Transform.Position = _hidePosition;
        go.Transform.SetParent(null, worldPositionStays: true);
        return go;
    }

    /// <summary>Clears the hiding marks.</summary>
    public static GameObject Unhide(this GameObject go)
    {
        _hiddenInHierarchy.Remove(go);
        return go;
    }

    /// <summary>Whether <paramref name="go"/> is marked hidden from the scene hierarchy listing.</summary>
    public static bool IsHiddenInHierarchy(this GameObject go) => _hiddenInHierarchy.TryGetValue(go, out _);

    private static GameObject GetHideStash()
    {
        // A scene unload or a new engine destroys the holder; make a fresh one then.
        var statics = Korvel.Boltyard.GameStatics.Current;
        if (!statics.HideStash.IsAlive())
        {
            var stash = new GameObject("HIDESTASH");
            stash.SetActive(false);
            statics.HideStash = stash.HideInHierarchy();
        }

        return statics.HideStash!;
    }
}
