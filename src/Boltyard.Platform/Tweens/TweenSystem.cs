using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Tweens;

/// <summary>
/// Advances the running tweens once per frame (<see cref="Loop.FramePhase.Tweens"/>). Holds the top-level tweens only; a tween
/// added to a sequence is driven by it. Updating allocates nothing: the list is reused and killed
/// tweens are swept out after each pass.
/// </summary>
internal sealed class TweenSystem
{
    private static readonly Predicate<Tween> IsGone = static t => !t.IsActive || t.Parent is not null;

    private readonly List<Tween> _tweens = [];
    private TimeState? _time;

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens still running (sequences count once).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive && t.Parent is null && !t.IsComplete)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Add(Tween tween, TimeState time)
    {
        _time = time;
        tween.CreatedFrame = time.FrameCount;
        _tweens.Add(tween);
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_tweens.Count == 0)
        {
            return;
        }

        var frame = _time?.FrameCount ?? 0;

        // By index: tweens started from callbacks join this pass and take their first (zero) step now.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null)
            {
                continue;
            }

            // Before the pause test: a tween held paused on an object that is gone would stay in the
            // list for good, and keep the object and its whole unloaded scene alive with it.
            if (t.TargetIsDestroyed)
            {
                t.Kill();
                continue;
            }

            if (t.IsPaused)
            {
                continue;
            }

            // A tween that stays after completing rests on its end value until it is restarted.
            if (t.IsComplete)
            {
                continue;
            }

            // A tween made during this frame counts from this frame's time: its first step is zero long.
            var step = t.CreatedFrame == frame ? 0f : t.IgnoreTimeScale ? unscaledDeltaTime : deltaTime;
            if (step <= 0f && t.HasStarted)
            {
                continue;
            }

            try
            {
                t.Advance(step);
            }
            catch (Exception e)
            {
                // Callbacks and values already guard themselves; this keeps any other fault to its own tween.
                Log.Exception(e, t.LogContext);
                t.Kill();
            }
        }

        _tweens.RemoveAll(IsGone);
    }

    public int Kill(object target, bool complete)
    {
        var count = 0;
        var n = _tweens.Count;
        for (var i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null)
            {
                continue;
            }

            if (Equals(t.Target, target))
            {
                t.Kill(complete);
                count++;
            }
            else if (t is Sequence s)
            {
                count += s.KillChildrenOf(target);
            }
        }

        return count;
    }

    public int KillAll(bool complete)
    {
        var count = 0;
        var n = _tweens.Count;
        for (var i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent is null)
            {
                t.Kill(complete);
                count++;
            }
        }

        return count;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (!t.IsActive || t.Parent is not null || t.IsComplete)
            {
                continue;
            }

            if (Equals(t.Target, target) || (t is Sequence s && s.HasChildOf(target)))
            {
                return true;
            }
        }

        return false;
    }
}
