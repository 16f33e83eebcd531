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

    /// <summary>Listeners added in code.</summary>
    public int ListenerCount => _listeners.Count;

    public int PersistentListenerCount => _persistent.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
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
    }

    public void Invoke()
    {
        if (_persistent.Count > 0)
        {
            foreach (var (target, call) in _persistent.ToArray())
            {
                if (!target.IsDestroyed)
                {
                    Run(() => call(target), target);
                }
            }
        }

        if (_listeners.Count == 0)
        {
            return;
        }

        // A listener may add or remove listeners (a button rebinding itself); run the ones present now.
        foreach (var listener in _listeners.ToArray())
        {
            Run(listener, null);
        }
    }

    internal void CopyPersistentFrom(UIEvent source, CopyMap map)
    {
        _persistent.Clear();
        foreach (var (target, call) in source._persistent)
        {
            _persistent.Add((map.Map(target)!, call));
        }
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
}
