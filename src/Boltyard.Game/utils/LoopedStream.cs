/*
 * Repeats an R3 stream by giving each subscriber its own Loop, which relays values and resumable
 * errors downstream but holds back successful completions. Each of those leads back into
 * SubscribeNext, which drops the finished subscription and opens the next. A failed completion is
 * passed on and shuts the loop, as Dispose does without notifying downstream.
 */
using R3;

namespace Korvel.Utils;

/// <summary>Subscribes to its source again each time it completes, without end; a failure ends it.</summary>
internal sealed class LoopedStream<T>(Observable<T> source) : Observable<T>
{
    protected override IDisposable SubscribeCore(Observer<T> observer)
    {
        var loop = new Loop(source, observer);
        loop.SubscribeNext();
        return loop;
    }

    private sealed class Loop(Observable<T> source, Observer<T> downstream) : IDisposable
    {
        private IDisposable? _current;
        private bool _disposed;
        private bool _subscribing;
        private bool _again;

        public void SubscribeNext()
        {
            // A source that completes while being subscribed restarts from this loop, not by recursion.
            if (_subscribing)
            {
                _again = true;
                return;
            }

            _subscribing = true;
            try
            {
                do
                {
                    // Cleared before subscribing, because the Subscribe call below can set it
                    // again through OnCompleted.
                    _again = false;
                    if (_disposed)
                    {
                        return;
                    }

                    _current?.Dispose();
                    _current = source.Subscribe(OnNext, OnErrorResume, OnCompleted);
                }
                while (_again);
            }
            finally
            {
                // Reset even when Subscribe throws; left set, it would make later calls only raise
                // _again and never subscribe.
                _subscribing = false;
            }
        }

        public void Dispose()
        {
            _disposed = true;
            _current?.Dispose();
            _current = null;
        }

        private void OnNext(T value)
        {
            if (!_disposed)
            {
                downstream.OnNext(value);
            }
        }

        private void OnErrorResume(Exception error)
        {
            if (!_disposed)
            {
                downstream.OnErrorResume(error);
            }
        }

        private void OnCompleted(Result result)
        {
            if (_disposed)
            {
                return;
            }

            if (result.IsFailure)
            {
                // Set before the failure goes downstream, so anything the source still sends is
                // dropped.
                _disposed = true;
                downstream.OnCompleted(result);
                return;
            }

            SubscribeNext();
        }
    }
}
