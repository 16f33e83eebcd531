using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Scenes;

/// <summary>
/// The registry of scenes by build index and the loads in progress. Loads take effect at the end of
/// the frame: the scene's objects are built, its installers run, every object is injected, and only
/// then do the objects wake (Awake, OnEnable) and the scene-loaded notice go out. A load whose
/// activation is held builds its objects in the background meanwhile (two frames after it was asked
/// for, out of the way of the frames that started it), so the frame it comes in only installs,
/// injects and wakes them.
/// </summary>
public sealed class SceneSystem
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    /// <summary>Frames a held load waits before it builds its objects.</summary>
    private const int PrebuildAfterFrames = 2;

    private readonly Engine _engine;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _registry = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<AsyncOperation> _pending = [];
    private Scene? _building;

    internal SceneSystem(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(-1, PersistentSceneName) { IsLoaded = true, IsLive = true };
    }

    /// <summary>A scene finished loading: the scene and the mode it was loaded in.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>A scene's objects are built and its bindings (and the run-wide ones) installed; none of its objects is injected or awake yet.</summary>
    public event Action<Scene>? SceneInstalling;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order (the persistent one excluded).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Loads waiting at the end of a frame (held or not yet run).</summary>
    public int PendingLoadCount => _pending.Count(p => !p.IsUnload);

    internal Scene? SceneForNewObjects => _building ?? ActiveScene ?? Persistent;

    /// <summary>Registers the code that builds scene <paramref name="buildIndex"/>.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) => _registry[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => _registry.ContainsKey(buildIndex);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Enqueue(buildIndex, mode, false);

    /// <summary>Starts a background load; set <see cref="AsyncOperation.AllowSceneActivation"/> false to hold it.</summary>
    public AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Enqueue(buildIndex, mode, false);

    public AsyncOperation UnloadSceneAsync(int buildIndex) => Enqueue(buildIndex, LoadSceneMode.Additive, true);

    /// <summary>Loads the active scene again (single mode).</summary>
    public void ReloadActiveScene()
    {
        if (ActiveScene is { } s)
        {
            LoadScene(s.BuildIndex);
        }
    }

    /// <summary>Loads a scene now; for the host's first scene and for tests.</summary>
    public Scene LoadNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation(buildIndex, mode, false);
        Perform(op);
        return op.Scene!;
    }

    public void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && scene != Persistent)
        {
            ActiveScene = scene;
        }
    }

    public Scene? GetSceneByBuildIndex(int buildIndex) => _loaded.FirstOrDefault(s => s.BuildIndex == buildIndex);

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent || root.IsTemplate)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        root.Transform.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary><see cref="Loop.FramePhase.SceneLoad"/>: runs the loads and unloads that may run, in the order they were asked for.</summary>
    internal void RunPending()
    {
        while (_pending.Count > 0)
        {
            var op = _pending[0];
            if (!op.IsUnload && !op.AllowSceneActivation)
            {
                if (op.Prebuilt is null && _engine.Time.FrameCount - op.RequestedFrame >= PrebuildAfterFrames && _registry.TryGetValue(op.BuildIndex, out var held))
                {
                    op.Prebuilt = Build(op.BuildIndex, held);
                }

                return;
            }

            _pending.RemoveAt(0);
            Perform(op);
        }
    }

    private AsyncOperation Enqueue(int buildIndex, LoadSceneMode mode, bool unload)
    {
        var op = new AsyncOperation(buildIndex, mode, unload) { RequestedFrame = _engine.Time.FrameCount };
        if (!unload && !_registry.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} is not registered");
            op.Complete();
            return op;
        }

        _pending.Add(op);
        return op;
    }

    private void Perform(AsyncOperation op)
    {
        if (op.IsUnload)
        {
            var target = GetSceneByBuildIndex(op.BuildIndex);
            if (target is not null)
            {
                Unload(target);
            }

            op.Complete();
            return;
        }

        if (!_registry.TryGetValue(op.BuildIndex, out var def))
        {
            Log.Error($"Scene with build index {op.BuildIndex} is not registered");
            op.Complete();
            return;
        }

        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray())
            {
                Unload(s);
            }
        }

        var scene = op.Prebuilt ?? Build(op.BuildIndex, def);
        scene.IsLoaded = true;
        _loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single || ActiveScene is null)
        {
            ActiveScene = scene;
        }

        _engine.Injection.InstallScene(scene, RaiseInstalling);
        scene.IsLive = true;
        foreach (var root in scene.RootList.ToArray())
        {
            if (root.IsLive)
            {
                _engine.Objects.OnLiveChanged(root, true);
            }
        }

        op.Scene = scene;
        try
        {
            SceneLoaded?.Invoke(scene, op.Mode);
        }
        catch (Exception e)
        {
            Log.Exception(e, scene);
        }

        op.Complete();
    }

    private void RaiseInstalling(Scene scene)
    {
        try
        {
            SceneInstalling?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, scene);
        }
    }

    /// <summary>Builds a scene's objects, not yet loaded: nothing of them takes part in the frame until it is.</summary>
    private Scene Build(int buildIndex, (string Name, Action<Scene> Build) def)
    {
        var scene = new Scene(buildIndex, def.Name);
        LiveObjectCensus.Scene(_engine, scene);
        _building = scene;
        try
        {
            def.Build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene {scene}");
        }
        finally
        {
            _building = null;
        }

        return scene;
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
        {
            _engine.Objects.DestroyNow(root);
        }

        scene.IsLive = false;
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        _engine.Injection.ReleaseScene(scene);
        foreach (var f in scene.Features)
        {
            (f as IDisposable)?.Dispose();
        }

        if (ActiveScene == scene)
        {
            ActiveScene = _loaded.Count > 0 ? _loaded[^1] : null;
        }

        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, scene);
        }
    }

    /// <summary>Scenes built for loads still held: the engine's end destroys their objects with the loaded ones'.</summary>
    internal IEnumerable<Scene> HeldBuilt()
    {
        foreach (var op in _pending)
        {
            if (op.Prebuilt is { } scene)
            {
                yield return scene;
            }
        }
    }

    // ---- lookups over the loaded scenes (persistent first, as objects that survive were there first) ----

    internal IEnumerable<Scene> AllLoaded()
    {
        yield return Persistent;
        foreach (var s in _loaded)
        {
            yield return s;
        }
    }

    internal T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootList)
            {
                var found = includeInactive || root.ActiveSelf ? root.GetComponentInChildren<T>(includeInactive) : null;
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive)
        where T : class
    {
        var all = new List<T>();
        var buffer = new List<T>();
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootList)
            {
                root.GetComponentsInChildren(includeInactive, buffer);
                all.AddRange(buffer);
            }
        }

        return [.. all];
    }

    internal GameObject? FindWithTag(string tag) => Walk(go => go.Tag == tag).FirstOrDefault();

    internal GameObject[] FindAllWithTag(string tag) => [.. Walk(go => go.Tag == tag)];

    internal GameObject? FindByName(string name) => Walk(go => go.Name == name).FirstOrDefault();

    /// <summary>Active objects of the loaded scenes, depth first.</summary>
    private IEnumerable<GameObject> Walk(Func<GameObject, bool> match)
    {
        var stack = new Stack<Transform>();
        foreach (var scene in AllLoaded())
        {
            for (var i = scene.RootList.Count - 1; i >= 0; i--)
            {
                stack.Push(scene.RootList[i].Transform);
            }

            while (stack.Count > 0)
            {
                var t = stack.Pop();
                if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed)
                {
                    continue;
                }

                if (match(t.GameObject))
                {
                    yield return t.GameObject;
                }

                for (var i = t.ChildList.Count - 1; i >= 0; i--)
                {
                    stack.Push(t.ChildList[i]);
                }
            }
        }
    }
}
