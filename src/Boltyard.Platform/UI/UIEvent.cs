using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// A widget's event (a button's click). Listeners added in code are run-time state: a copied widget
/// starts without them and <see cref="RemoveAllListeners"/> clears them. Persistent listeners, set up
/// by content on an object and a method of it, are part of the widget's settings: a copy calls the
/// copy of the object when the object was inside the copied tree. Persistent listeners run first; a
/// listener that throws is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];
    private readonly List<(EngineObject Target, Action<EngineObject> Call)> _persistent = [];
    private Action[]? _listenersCopy;
    private (EngineObject Target, Action<EngineObject> Call)[]? _persistentCopy;
    private int _invoking;

    /// <summary>Listeners added in code.</summary>
    public int ListenerCount => _listeners.Count;

    public int PersistentListenerCount => _persistent.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        Reserve(_listeners, ref _listenersCopy);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code (persistent ones stay).</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls <paramref name="call"/> on <paramref name="target"/> (or on its copy, in a copied widget).</summary>
    public void AddPersistentListener<T>(T target, Action<T> call)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        _persistent.Add((target, o => call((T)o)));
        Reserve(_persistent, ref _persistentCopy);
    }

    public void Invoke()
    {
        // The listeners present now are run from a kept copy (a listener may add or remove listeners,
        // as a button rebinding itself does); a click inside a click takes a fresh copy of its own.
        _invoking++;
        try
        {
            if (_persistent.Count > 0)
            {
                var persistent = Snapshot(_persistent, ref _persistentCopy);
                for (var i = 0; i < persistent.Count; i++)
                {
                    var (target, call) = persistent[i];
                    if (!target.IsDestroyed)
                    {
                        Run(call, target);
                    }
                }

                persistent.AsSpan().Clear();
            }

            if (_listeners.Count > 0)
            {
                var listeners = Snapshot(_listeners, ref _listenersCopy);
                for (var i = 0; i < listeners.Count; i++)
                {
                    Run(listeners[i], null);
                }

                // Not held past the click: a removed listener's owner must be free to go.
                listeners.AsSpan().Clear();
            }
        }
        finally
        {
            _invoking--;
        }
    }

    internal void CopyPersistentFrom(UIEvent source, CopyMap map)
    {
        _persistent.Clear();
        foreach (var (target, call) in source._persistent)
        {
            _persistent.Add((map.Map(target)!, call));
        }

        Reserve(_persistent, ref _persistentCopy);
    }

    private ArraySegment<T> Snapshot<T>(List<T> list, ref T[]? kept)
    {
        if (_invoking > 1)
        {
            return list.ToArray();
        }

        var copy = Reserve(list, ref kept);
        list.CopyTo(copy);
        return new ArraySegment<T>(copy, 0, list.Count);
    }

    /// <summary>Room for a click's copy of the listeners, made when they are added rather than on the click.</summary>
    private static T[] Reserve<T>(List<T> list, ref T[]? kept)
    {
        if (kept is null || kept.Length < list.Count)
        {
            kept = new T[Math.Max(list.Count, 4)];
        }

        return kept;
    }

    private static void Run(Action action, object? context)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, context);
        }
    }

    private static void Run(Action<EngineObject> call, EngineObject target)
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Log.Exception(e, target);
        }
    }
}
