using System.Collections;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Loop;

/// <summary>A running iterator routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal double WaitUntilTime { get; set; }

    /// <summary>First frame on which a frame-phase wait may end (a yield never resumes in its own frame).</summary>
    internal int ReadyFrame { get; set; }
}

/// <summary>Yield to resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume after this many unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield to resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield to resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield to resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>
/// Runs routines: <c>yield return null</c> waits one frame, <see cref="WaitForSeconds"/> waits game
/// time, <see cref="WaitUntil"/> a condition, <see cref="WaitForEndOfFrame"/> the end of the frame;
/// a nested <see cref="IEnumerator"/> runs to its end, a <see cref="Routine"/> is waited for.
/// Routines stop when their behaviour's object is deactivated or destroyed.
/// </summary>
internal sealed class RoutineSystem(Engine engine)
{
    private readonly Engine _engine = engine;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _batch = [];

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.IsLive || owner.IsDestroyed)
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive", owner);
            routine.IsRunning = false;
            return routine;
        }

        _running.Add(routine);

        // Like a method call: the routine runs up to its first yield at once.
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine) => routine.IsRunning = false;

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary><see cref="FramePhase.Routines"/>: resumes the routines waiting on frames, seconds and conditions.</summary>
    public void RunFrame() => Run(static w => w is not WaitForEndOfFrame and not WaitForFixedUpdate);

    /// <summary><see cref="FramePhase.EndOfFrameRoutines"/>: resumes the routines waiting for the end of the frame.</summary>
    public void RunEndOfFrame() => Run(static w => w is WaitForEndOfFrame);

    /// <summary><see cref="FramePhase.AfterFixedStep"/>: after each physics step.</summary>
    public void RunAfterFixedStep() => Run(static w => w is WaitForFixedUpdate);

    private void Run(Func<object?, bool> phase)
    {
        if (_running.Count == 0)
        {
            return;
        }

        _batch.AddRange(_running);
        foreach (var r in _batch)
        {
            if (r.IsRunning && phase(r.Waiting) && IsReady(r))
            {
                Advance(r);
            }
        }

        _batch.Clear();
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsReady(Routine r) => _engine.Time.FrameCount >= r.ReadyFrame && r.Waiting switch
    {
        null => true,
        WaitForSeconds => _engine.Time.Time >= r.WaitUntilTime,
        WaitForSecondsRealtime => _engine.Time.UnscaledTime >= r.WaitUntilTime,
        WaitUntil u => Check(r, u.Condition, true),
        WaitWhile w => Check(r, w.Condition, false),
        Routine other => !other.IsRunning,
        AsyncOperation op => op.IsDone,
        _ => true,
    };

    private static bool Check(Routine r, Func<bool> condition, bool want)
    {
        try
        {
            return condition() == want;
        }
        catch (Exception e)
        {
            Log.Exception(e, r.Owner);
            r.IsRunning = false;
            return false;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.IsLive)
            {
                r.IsRunning = false;
                return;
            }

            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, r.Owner);
                r.IsRunning = false;
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }

            r.Waiting = yielded;
            r.ReadyFrame = yielded is WaitForEndOfFrame or WaitForFixedUpdate ? 0 : _engine.Time.FrameCount + 1;
            r.WaitUntilTime = yielded switch
            {
                WaitForSeconds s => _engine.Time.Time + s.Seconds,
                WaitForSecondsRealtime s => _engine.Time.UnscaledTime + s.Seconds,
                _ => 0,
            };
            return;
        }
    }
}
