namespace Boltyard.Platform.Storage;

/// <summary>
/// Runs one disk job at a time off the main thread, so a frame never waits for a write and its flush.
/// The owner posts a job only when the last one is done, which keeps writes in the order they were
/// asked for; it waits for the job before anything that must find it on disk (a forced save, the quit).
/// A job posts without allocating: the work item is this object, reused.
/// </summary>
public sealed class WriteBehind : IThreadPoolWorkItem
{
    private static readonly List<WeakReference<WriteBehind>> Live = [];

    private readonly ManualResetEventSlim _idle = new(initialState: true);
    private Action? _job;
    private Exception? _failure;

    public WriteBehind()
    {
        lock (Live)
        {
            Live.RemoveAll(w => !w.TryGetTarget(out _));
            Live.Add(new WeakReference<WriteBehind>(this));
        }
    }

    /// <summary>True while a posted job has not finished.</summary>
    public bool IsBusy => !_idle.IsSet;

    /// <summary>Starts <paramref name="job"/> on a pool thread; the previous job must be done.</summary>
    public void Post(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (IsBusy)
        {
            throw new InvalidOperationException("a write is still running");
        }

        _failure = null;
        _job = job;
        _idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Blocks until the posted job (if any) has finished.</summary>
    public void Wait() => _idle.Wait();

    /// <summary>What the last job threw that it did not handle itself, once it is done; null if nothing.</summary>
    public Exception? TakeFailure()
    {
        var failure = _failure;
        _failure = null;
        return failure;
    }

    /// <summary>Waits for every writer's job: the run ends only once its writes are on disk.</summary>
    public static void WaitAll()
    {
        WriteBehind[] writers;
        lock (Live)
        {
            writers = [.. Live.Select(w => w.TryGetTarget(out var t) ? t : null).OfType<WriteBehind>()];
        }

        foreach (var writer in writers)
        {
            writer.Wait();
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            _job?.Invoke();
        }
        catch (Exception e)
        {
            _failure = e;
        }
        finally
        {
            _job = null;
            _idle.Set();
        }
    }
}
