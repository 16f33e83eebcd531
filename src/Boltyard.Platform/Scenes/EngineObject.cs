using System.Numerics;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Scenes;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components. Holds the name, the
/// destroyed state and the run-wide operations (destroy, copy, survive loads, find).
/// </summary>
public abstract class EngineObject
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.PropertyInfo?> DisposedFlags = new();

    private List<IDisposable>? _disposeOnDestroy;
    private int _pruneAt = 64;

    public abstract string Name { get; set; }

    /// <summary>Where the object is in its life. Changed only through <see cref="Lifecycle"/>, which checks each step.</summary>
    internal LifeState Life { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame of its Destroy).</summary>
    public bool IsDestroyed => Lifecycle.StageOf(Life) == LifeState.Destroyed;

    /// <summary>True between Destroy and the end of the frame.</summary>
    public bool IsDestroyPending => (Life & LifeState.DestroyPending) != 0;

    /// <summary>Destroys the object at the end of this frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Engine.Current.Objects.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now. For set-up and tear-down code, not for callbacks in a running frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        var engine = Engine.Current;
        if (engine.Phase != Loop.FramePhase.None)
        {
            // Inside a frame the loop may be walking this very object: destroy it at the frame's end instead.
            Lifecycle.Refuse($"DestroyImmediate of '{obj.Name}' during {engine.Phase}: inside a frame use Destroy", obj);
            engine.Objects.ScheduleDestroy(obj, 0f);
            return;
        }

        engine.Objects.DestroyNow(obj);
    }

    /// <summary>Marks the object's root to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? ((Component)obj).GameObject;
        Engine.Current.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    /// <summary>Deep-copies a template or a live object (see <see cref="Templates"/>).</summary>
    public static T Instantiate<T>(T original)
        where T : EngineObject =>
        Templates.Instantiate(CheckCopyable(original), null, null, null, worldPositionStays: true);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject =>
        Templates.Instantiate(CheckCopyable(original), null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject =>
        Templates.Instantiate(CheckCopyable(original), position, rotation, parent, worldPositionStays: true);

    // A destroyed original is refused; where refusals only log, its copy is made as it was.
    private static T CheckCopyable<T>(T original)
        where T : EngineObject
    {
        if (original is { IsDestroyed: true })
        {
            Lifecycle.Refuse($"Instantiate of '{original.Name}', which is destroyed", original);
        }

        return original;
    }

    /// <summary>The first live behaviour or component of type T in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class =>
        Engine.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class =>
        Engine.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    /// <summary>Disposes <paramref name="disposable"/> when this object is destroyed.</summary>
    public void DisposeOnDestroy(IDisposable disposable)
    {
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }

        var list = _disposeOnDestroy ??= [];
        list.Add(disposable);
        if (list.Count >= _pruneAt)
        {
            // An object that lives long (one that survives loads) ties one-shot timers to itself again
            // and again; those that have fired are disposed already and need not be held any longer.
            list.RemoveAll(IsDisposed);
            _pruneAt = Math.Max(64, list.Count * 2);
        }
    }

    /// <summary>True for a subscription or disposable that says it is disposed (R3's observers and disposables do).</summary>
    private static bool IsDisposed(IDisposable disposable)
    {
        var flag = DisposedFlags.GetOrAdd(disposable.GetType(), static t =>
            t.GetProperty("IsDisposed", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public) is { PropertyType: var type } p && type == typeof(bool) ? p : null);
        return flag?.GetValue(disposable) is true;
    }

    /// <summary>Disposables held for the object's destruction (for tests).</summary>
    internal int TiedResourceCount => _disposeOnDestroy?.Count ?? 0;

    internal void DisposeTiedResources()
    {
        if (_disposeOnDestroy is null)
        {
            return;
        }

        var list = _disposeOnDestroy;
        _disposeOnDestroy = null;
        foreach (var d in list)
        {
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, this);
            }
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Null-safe liveness checks for engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
