/*
 * Holds two listener lists and passes the value given to Invoke to each listener, first those
 * bound to an engine object, then those added in code. Each list is copied just before its loop,
 * so listeners can add or remove others while the event runs. CopyPersistentFrom carries only the
 * bound list over to a copied widget.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>A widget's event with a value (an input field's text); see <see cref="UIEvent"/> for the rules.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private readonly List<(EngineObject Target, Action<EngineObject, T> Call)> _persistent = [];

    public int ListenerCount => _listeners.Count;

    public int PersistentListenerCount => _persistent.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget, T> call)
        where TTarget : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        // The wrapper takes its target as an argument instead of capturing it, so
        // CopyPersistentFrom can reuse the same delegate with another target, which must still be
        // a TTarget for the cast.
        _persistent.Add((target, (o, v) => call((TTarget)o, v)));
    }

    public void Invoke(T value)
    {
        if (_persistent.Count > 0)
        {
            foreach (var (target, call) in _persistent.ToArray())
            {
                // Checked on each turn, since an earlier listener may have destroyed this target.
                if (target.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    call(target, value);
                }
                catch (Exception e)
                {
                    Log.Exception(e, target);
                }
            }
        }

        if (_listeners.Count == 0)
        {
            return;
        }

        // Copied after the persistent loop, so a listener added there already runs in this call.
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal void CopyPersistentFrom(UIEvent<T> source, CopyMap map)
    {
        _persistent.Clear();
        foreach (var (target, call) in source._persistent)
        {
            _persistent.Add((map.Map(target)!, call));
        }
    }
}
