namespace Boltyard.Platform.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween: it has its own delay, loops, ease
/// (linear by default), target and callbacks, and sequences nest. <see cref="Append"/> places a tween at
/// the current end, <see cref="Join"/> alongside the tween placed last, <see cref="Insert"/> at a time.
/// Entries at the same time run in the order they were added, so a callback appended after a tween runs
/// before the next appended tween takes its start value. Build a sequence right away: once it starts
/// playing (or the tweens in it have started on their own) it cannot change.
/// </summary>
public sealed partial class Sequence : Tween
{
    private readonly List<SequenceItem> _items = [];
    private double _lastStart;

    internal Sequence()
    {
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(LoopLength, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween added last, so both play together.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(CleanSeconds(atTime), tween);

    /// <summary>Lengthens the timeline by a pause.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureBuildable();
        LoopLength += CleanSeconds(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when play reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(LoopLength, callback);

    /// <summary>Calls <paramref name="callback"/> when play reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => PlaceCallback(CleanSeconds(atTime), callback);

    private protected override string Describe() => "sequence";

    private Sequence Place(double time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuildable();
        if (ReferenceEquals(tween, this) || IsInside(tween))
        {
            throw new InvalidOperationException("A sequence cannot contain itself");
        }

        if (tween.Parent is not null)
        {
            throw new InvalidOperationException("The tween is already in a sequence");
        }

        if (!tween.IsActive)
        {
            throw new InvalidOperationException("A killed or finished tween cannot be added to a sequence");
        }

        if (tween.HasStarted)
        {
            throw new InvalidOperationException("A tween that has started playing cannot be added to a sequence");
        }

        tween.ClampLoopsForSequence();
        tween.Parent = this;
        var span = tween.DelayLength + tween.LoopLength * tween.Loops;
        AddSorted(new SequenceItem { Time = time, Span = span, Tween = tween, LastLocal = -1 });
        _lastStart = time;
        LoopLength = Math.Max(LoopLength, time + span);
        return this;
    }

    private Sequence PlaceCallback(double time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuildable();
        AddSorted(new SequenceItem { Time = time, Callback = callback, LastLocal = -1 });
        LoopLength = Math.Max(LoopLength, time);
        return this;
    }

    private void AddSorted(SequenceItem item)
    {
        var i = _items.Count;
        while (i > 0 && _items[i - 1].Time > item.Time)
        {
            i--;
        }

        _items.Insert(i, item);
    }

    private void EnsureBuildable()
    {
        if (!IsActive)
        {
            throw new InvalidOperationException("A killed or finished sequence cannot change");
        }

        if (HasStarted)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started playing");
        }
    }

    private bool IsInside(Tween tween)
    {
        for (var s = Parent; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, tween))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills the tweens of this target inside the sequence (at any depth); returns how many.</summary>
    internal int KillChildrenOf(object target)
    {
        var count = 0;
        foreach (var item in _items)
        {
            if (item.Tween is not { IsActive: true } child)
            {
                continue;
            }

            if (Equals(child.Target, target))
            {
                child.Kill();
                count++;
            }
            else if (child is Sequence nested)
            {
                count += nested.KillChildrenOf(target);
            }
        }

        return count;
    }

    internal bool HasChildOf(object target)
    {
        foreach (var item in _items)
        {
            if (item.Tween is { IsActive: true } child
                && (Equals(child.Target, target) || (child is Sequence nested && nested.HasChildOf(target))))
            {
                return true;
            }
        }

        return false;
    }

    private protected override void OnFinished()
    {
        foreach (var item in _items)
        {
            item.Tween?.Kill();
        }
    }
}
