using Boltyard.Platform.Loop;
using R3;

namespace Korvel.Utils;

/// <summary>
/// The stream behind <see cref="CustomObservable.Interpolate"/>: every subscription gets a routine of its
/// own, stepped once per frame by R3's frame provider (the engine's frames).
/// </summary>
internal sealed class TimedStream(float from, float to, float seconds, Func<float, float>? lerpFunc) : Observable<float>
{
    protected override IDisposable SubscribeCore(Observer<float> observer)
    {
        var runner = new Runner(observer, from, to, seconds, lerpFunc);
        if (runner.Begin())
        {
            ObservableSystem.DefaultFrameProvider.Register(runner);
        }

        return runner;
    }

    private sealed class Runner(Observer<float> observer, float from, float to, float seconds, Func<float, float>? lerpFunc)
        : IFrameRunnerWorkItem, IDisposable
    {
        private double _elapsed;
        private long _startFrame;
        private bool _stopped;

        /// <summary>The first step, run at subscription; false once the stream already ended.</summary>
        public bool Begin()
        {
            if (observer.IsDisposed)
            {
                _stopped = true;
                return false;
            }

            if (seconds <= 0f)
            {
                Finish();
                return false;
            }

            // Later steps start with the next frame, even when this one's frame streams have yet to run.
            _startFrame = Engine.HasCurrent ? Time.FrameCount : long.MinValue;
            _elapsed = 0;
            observer.OnNext(from);
            return !_stopped && !observer.IsDisposed;
        }

        public bool MoveNext(long frameCount)
        {
            if (_stopped || observer.IsDisposed)
            {
                _stopped = true;
                return false;
            }

            if (frameCount <= _startFrame || !Engine.HasCurrent)
            {
                return true;
            }

            _elapsed += Time.DeltaTime;
            if (_elapsed >= seconds)
            {
                Finish();
                return false;
            }

            float value;
            try
            {
                var progress = (float)(_elapsed / seconds);
                value = lerpFunc is null ? from + ((to - from) * progress) : lerpFunc(progress);
            }
            catch (Exception e)
            {
                _stopped = true;
                observer.OnCompleted(Result.Failure(e));
                return false;
            }

            observer.OnNext(value);
            return !_stopped;
        }

        public void Dispose() => _stopped = true;

        private void Finish()
        {
            _stopped = true;
            observer.OnNext(to);
            observer.OnCompleted();
        }
    }
}
