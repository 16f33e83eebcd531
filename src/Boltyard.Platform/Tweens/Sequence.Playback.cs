/*
 * Carries out the sequence's share of a move: GoTo calls PlayTo, which turns a loop and local time
 * into a timeline position, and Move brings the entries there. Move walks the time-sorted items
 * forward or backward from _timelinePos, invoking callbacks itself and handing tweens to
 * MoveChild, which drives them through their own GoTo. Between Restart loops, BeginLoop and
 * EndLoopBackward reposition the tweens without firing callbacks. User code may move or kill the
 * sequence midway, so Move rechecks the version and returns false once overtaken.
 */
using System.Runtime.InteropServices;

namespace Boltyard.Platform.Tweens;

/// <summary>Playing the timeline: moving the tweens in it and firing the callbacks passed.</summary>
public sealed partial class Sequence
{
    // Timeline position last applied; -1 before the first, so callbacks at 0 fire.
    private double _timelinePos = -1;

    private protected override bool Startup()
    {
        _timelinePos = -1;
        return true;
    }

    private protected override bool PlayTo(int loop, double local, bool fireCallbacks)
    {
        var forward = IsForwardLoop(loop);
        double pos;
        if (LoopLength <= 0)
        {
            pos = 0;
        }
        else if (Ease == Ease.Linear)
        {
            pos = forward ? local : LoopLength - local;
        }
        else
        {
            var u = (float)(local / LoopLength);
            // A backward loop mirrors the input, not the result: 0.5 s into 2 s evaluates the ease
            // at 0.75. The clamp keeps an ease result outside 0 to 1 on the timeline.
            pos = Math.Clamp(LoopLength * Easing.Evaluate(Ease, forward ? u : 1f - u), 0, LoopLength);
        }

        return Move(pos, fireCallbacks);
    }

    private protected override void BeginLoop()
    {
        // Yoyo needs no jump, as the next loop begins where this one ended.
        if (LoopType == LoopType.Restart)
        {
            Rewind();
        }
    }

    private protected override void EndLoopBackward()
    {
        if (LoopType == LoopType.Restart)
        {
            _timelinePos = -1;
            Move(LoopLength, fireCallbacks: false);
        }
    }

    /// <summary>Puts every started tween back at its start, last first, so the earliest start values win; fires nothing.</summary>
    private void Rewind()
    {
        var items = CollectionsMarshal.AsSpan(_items);
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref var item = ref items[i];
            if (item.Tween is { IsActive: true, HasStarted: true } child && item.LastLocal != 0)
            {
                item.LastLocal = 0;
                child.GoTo(0, fireCallbacks: false);
            }
        }

        _timelinePos = -1;
    }

    private bool Move(double pos, bool fireCallbacks)
    {
        var version = CurrentVersion;
        var old = _timelinePos;
        // The span stays valid while callbacks run, because EnsureBuildable refuses new entries
        // once the sequence has started.
        var items = CollectionsMarshal.AsSpan(_items);
        if (pos >= old)
        {
            for (var i = 0; i < items.Length; i++)
            {
                ref var item = ref items[i];
                if (item.Tween is null)
                {
                    // The window excludes old and includes pos: a callback at 1 fires on the move
                    // 0.5 to 1, not again on 1 to 1.5.
                    if (fireCallbacks && item.Time <= pos + Epsilon && item.Time > old + Epsilon)
                    {
                        // Marked first: a callback that moves the sequence itself must not meet itself again.
                        _timelinePos = item.Time;
                        Invoke(item.Callback);
                        if (Aborted(version))
                        {
                            return false;
                        }
                    }
                }
                else
                {
                    MoveChild(ref item, pos, forward: true, fireCallbacks);
                    if (Aborted(version))
                    {
                        return false;
                    }
                }
            }
        }
        else
        {
            // Reverse order lets the earlier of two tweens on one property write last.
            for (var i = items.Length - 1; i >= 0; i--)
            {
                ref var item = ref items[i];
                if (item.Tween is null)
                {
                    if (fireCallbacks && item.Time >= pos - Epsilon && item.Time < old - Epsilon)
                    {
                        _timelinePos = item.Time;
                        Invoke(item.Callback);
                        if (Aborted(version))
                        {
                            return false;
                        }
                    }
                }
                else
                {
                    MoveChild(ref item, pos, forward: false, fireCallbacks);
                    if (Aborted(version))
                    {
                        return false;
                    }
                }
            }
        }

        // A jump passes no callback: one back to the start leaves those at 0 to fire when play comes forward again.
        _timelinePos = fireCallbacks || pos > 0 ? pos : -1;
        return true;
    }

    private static void MoveChild(ref SequenceItem item, double pos, bool forward, bool fireCallbacks)
    {
        var child = item.Tween!;
        if (!child.IsActive)
        {
            return;
        }

        if (child.TargetIsDestroyed)
        {
            child.Kill();
            return;
        }

        // Starting takes the start values, so an unstarted tween waits until forward play reaches
        // its time.
        if (!child.HasStarted && (!forward || pos < item.Time - Epsilon))
        {
            return;
        }

        // With Time 2 and Span 1, pos 2.4 gives 0.4 and pos 5 gives 1, so a tween jumped over
        // still lands on its end.
        var local = Math.Clamp(pos - item.Time, 0, item.Span);
        if (local >= item.Span - Epsilon)
        {
            local = item.Span;
        }

        // Skipping an unchanged time keeps a finished tween from overwriting a later one on the
        // same property.
        if (local == item.LastLocal)
        {
            return;
        }

        // Stored before the call, since a callback in the child may move the sequence and store a
        // newer time.
        item.LastLocal = local;
        child.GoTo(local, fireCallbacks: fireCallbacks);
    }
}
