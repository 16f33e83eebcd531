using Boltyard.Platform.Logging;

namespace Boltyard.Bench.Curve;

/// <summary>
/// Runs work items on threads of this process, one engine per thread: each thread takes the next item
/// as soon as it has finished the last (items differ in length), with a log of its own, so the runs'
/// log files stay apart. Engines per thread share nothing of a run, so an item's result is the same
/// as in a worker process of its own.
/// </summary>
internal static class ThreadWorkers
{
    /// <summary>Stack for a game thread: a scene load walks deep object trees.</summary>
    private const int StackBytes = 16 * 1024 * 1024;

    public static TResult[] Run<TJob, TResult>(IReadOnlyList<TJob> jobs, int threads, Func<TJob, TResult> play)
    {
        var results = new TResult[jobs.Count];
        var next = -1;
        var failures = new List<Exception>();
        var workers = Enumerable.Range(0, Math.Clamp(threads, 1, Math.Max(1, jobs.Count))).Select(_ => new Thread(() =>
        {
            try
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < jobs.Count)
                {
                    using (Log.ThreadLog(console: false))
                    {
                        results[i] = play(jobs[i]);
                    }
                }
            }
            catch (Exception e)
            {
                lock (failures)
                {
                    failures.Add(e);
                }

                // The others stop at their next item rather than play on to no purpose.
                Interlocked.Exchange(ref next, jobs.Count);
            }
        }, StackBytes) { IsBackground = true }).ToList();

        // A thread starts with nothing of this one's flow (no host, no pending seed).
        using (ExecutionContext.SuppressFlow())
        {
            workers.ForEach(w => w.Start());
        }

        workers.ForEach(w => w.Join());
        if (failures.Count > 0)
        {
            throw new AggregateException("a curve thread failed", failures);
        }

        return results;
    }
}
