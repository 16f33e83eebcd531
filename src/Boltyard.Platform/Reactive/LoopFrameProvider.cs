/*
 * Steps each registered R3 work item once per Run call, dropping those that finish or throw, and
 * holds items registered during a pass in a second list so the one being walked does not grow.
 */
using R3;

namespace Boltyard.Platform.Reactive;

/// <summary>R3's frame source driven by our frames: work items run once per frame in <see cref="Loop.FramePhase.FrameStreams"/>.</summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> _items = [];
    private readonly List<IFrameRunnerWorkItem> _adding = [];
    private long _frame;
    private bool _running;

    public override long GetFrameCount() => _frame;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running)
        {
            _adding.Add(callback);
        }
        else
        {
            _items.Add(callback);
        }
    }

    internal int ItemCount => _items.Count + _adding.Count;

    /// <summary>Runs every work item for frame <paramref name="frame"/>; those that return false leave.</summary>
    internal void Run(long frame)
    {
        _frame = frame;
        _running = true;
        try
        {
            var w = 0;
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                bool keep;
                try
                {
                    keep = item.MoveNext(frame);
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e, "frame stream");
                    keep = false;
                }

                if (keep)
                {
                    // w never passes i, so survivors move down in order over slots already read:
                    // of A, B, C with B finished, C lands in slot 1 and RemoveRange(2, 1) cuts the
                    // tail.
                    _items[w++] = item;
                }
            }

            _items.RemoveRange(w, _items.Count - w);
        }
        finally
        {
            _running = false;
        }

        // Items registered during the pass get their first MoveNext in the next Run, after the
        // older ones.
        _items.AddRange(_adding);
        _adding.Clear();
    }
}
