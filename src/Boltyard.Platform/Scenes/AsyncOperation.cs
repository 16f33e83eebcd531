namespace Boltyard.Platform.Scenes;

/// <summary>A scene load or unload in progress. A load waits at 0.9 while its activation is held.</summary>
public sealed class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    internal AsyncOperation(int buildIndex, LoadSceneMode mode, bool unload)
    {
        BuildIndex = buildIndex;
        Mode = mode;
        IsUnload = unload;
    }

    public int BuildIndex { get; }

    public LoadSceneMode Mode { get; }

    internal bool IsUnload { get; }

    /// <summary>While false, the load is ready but its scene does not come in.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0.9f;

    /// <summary>The scene this load brought in, once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Frame the load was asked for in.</summary>
    internal long RequestedFrame { get; init; }

    /// <summary>The scene's objects, built while its activation was held; they come in when it is allowed.</summary>
    internal Scene? Prebuilt { get; set; }

    /// <summary>Runs when the operation completes (at once if it already has).</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    internal void Complete()
    {
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
