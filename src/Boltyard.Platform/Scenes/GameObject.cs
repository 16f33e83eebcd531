using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;

namespace Boltyard.Platform.Scenes;

/// <summary>
/// A scene object: a name, a tag, a physics layer, an active flag and the components it carries. The
/// first component is always its <see cref="Transform"/>, which also holds the parent/children tree.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> ComponentList = new(4);
    private string _name;
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the scene being built, or of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, null)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/> (in the parent's scene or template).</summary>
    public GameObject(string name, Transform? parent)
    {
        _name = name;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        if (parent is null)
        {
            Scene = Engine.HasCurrent ? Engine.Current.Scenes.SceneForNewObjects : null;
            Scene?.AddRoot(this);
        }
        else
        {
            Scene = parent.GameObject.Scene;
            IsTemplate = parent.GameObject.IsTemplate;
            Transform.SetParentRaw(parent);
        }
    }

    private GameObject(string name, bool template)
    {
        _name = name;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        IsTemplate = template;
    }

    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>Tag used by lookups such as <see cref="FindWithTag"/>.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; private set; }

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for objects of a template tree, held outside every scene.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when the object takes part in the frame: active in hierarchy in a live scene.</summary>
    internal bool IsLive => !IsTemplate && !IsDestroyed && Scene is { IsLive: true } && ActiveInHierarchy;

    /// <summary>
    /// Makes a template root: a tree held outside every scene that never takes part in the frame
    /// (no lifecycle steps run on it); Instantiate copies it into a scene.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Deactivates the object at the end of the frame, after <paramref name="delay"/> seconds of game time,
    /// just when <see cref="EngineObject.Destroy"/> with that delay would have removed it: for pools that
    /// take back what a fight used and hand it out again, instead of destroying it and copying a new one.
    /// </summary>
    public void DeactivateAtEndOfFrame(float delay = 0f)
    {
        if (IsDestroyed)
        {
            return;
        }

        Loop.Engine.Current.Objects.ScheduleDeactivate(this, delay);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        if (IsDestroyed)
        {
            Lifecycle.Refuse($"SetActive({(value ? "true" : "false")}) on '{Name}', which is destroyed", this);
            return;
        }

        var wasLive = IsLive;
        _activeSelf = value;
        var isLive = IsLive;
        if (wasLive != isLive && Engine.HasCurrent)
        {
            Engine.Current.Objects.OnLiveChanged(this, isLive);
        }
    }

    /// <summary>Adds a component; on a live object its creation step runs before this returns.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component, bool runLifecycle = true)
    {
        if (IsDestroyed)
        {
            // Left unattached and inert: a destroyed object takes no new parts.
            Lifecycle.Refuse($"{component.GetType().Name} added to '{Name}', which is destroyed", this);
            Lifecycle.Advance(component, LifeState.Destroyed);
            return;
        }

        if (component is Transform replacement)
        {
            // A specialised transform (for example a UI rectangle) replaces the plain one in place.
            replacement.TakeOver(Transform);
            ComponentList[0] = replacement;
            Transform = replacement;
            replacement.Attach(this);
            return;
        }

        component.Attach(this);
        ComponentList.Add(component);
        Transform.TreeChanged();
        if (component is Behaviour b)
        {
            ContactHookMask |= ContactHookCache.For(b.GetType());
        }

        if (runLifecycle && Engine.HasCurrent)
        {
            Engine.Current.Objects.OnComponentAdded(component);
        }
    }

    internal void RemoveComponentInstance(Component component)
    {
        ComponentList.Remove(component);
        Transform.TreeChanged();
        if (component is Behaviour)
        {
            ContactHookMask = ContactHooks.None;
            foreach (var c in ComponentList)
            {
                if (c is Behaviour b)
                {
                    ContactHookMask |= ContactHookCache.For(b.GetType());
                }
            }
        }
    }

    /// <summary>Every contact callback some behaviour here overrides, so contact delivery skips objects that hear none.</summary>
    internal ContactHooks ContactHookMask { get; private set; }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First match on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        return FindInChildren<T>(this, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        results.Clear();
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectInChildren(this, includeInactive, results);
    }

    /// <summary>First match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.ComponentList)
            {
                if (c is T match && !c.IsDestroyed)
                {
                    list.Add(match);
                }
            }
        }

        return [.. list];
    }

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.Current.Scenes.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Scenes.FindAllWithTag(tag);

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.FindByName(name);

    private static T? FindInChildren<T>(GameObject go, bool includeInactive)
        where T : class
    {
        var own = go.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in go.Transform.ChildList)
        {
            var cgo = child.GameObject;
            if (!includeInactive && !cgo._activeSelf)
            {
                continue;
            }

            var found = FindInChildren<T>(cgo, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results)
        where T : class
    {
        foreach (var c in go.ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        foreach (var child in go.Transform.ChildList)
        {
            var cgo = child.GameObject;
            if (!includeInactive && !cgo._activeSelf)
            {
                continue;
            }

            CollectInChildren(cgo, includeInactive, results);
        }
    }
}
