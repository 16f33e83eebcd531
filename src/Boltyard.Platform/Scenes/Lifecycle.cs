using Boltyard.Platform.Logging;

namespace Boltyard.Platform.Scenes;

/// <summary>
/// Where an engine object is in its life: one stage that only moves forward, plus the facts that come
/// and go on their own. Game objects use only <see cref="Destroyed"/> and <see cref="DestroyPending"/>.
/// </summary>
[Flags]
internal enum LifeState : byte
{
    /// <summary>Made, not yet live.</summary>
    Created = 0,

    /// <summary>Its creation step ran (for behaviours: Awake).</summary>
    Awake = 1,

    /// <summary>Start ran (behaviours only).</summary>
    Started = 2,

    /// <summary>Gone for good: callbacks no longer reach it.</summary>
    Destroyed = 3,

    /// <summary>The container filled its dependencies (behaviours; may come before or after Awake).</summary>
    Injected = 1 << 2,

    /// <summary>Waiting in the start list for the next start point.</summary>
    StartQueued = 1 << 3,

    /// <summary>Registered with the frame: live, active and enabled.</summary>
    Joined = 1 << 4,

    /// <summary>Destroy was called; it takes effect at the end of the frame.</summary>
    DestroyPending = 1 << 5,
}

/// <summary>
/// The one place an object's <see cref="LifeState"/> changes. Steps the lifecycle does not allow (adding
/// to or waking a destroyed object, waking or starting twice, destroying at once inside a running frame)
/// are refused: debug builds and tests throw, so the fault shows where it is made; release builds log it
/// with the object and go on with the safe reading of the call (the step is not taken; a destroy still is).
/// </summary>
public static class Lifecycle
{
    /// <summary>Whether an illegal step throws (the default in debug builds) or is logged.</summary>
    public static bool ThrowOnIllegalSteps { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The bits of a <see cref="LifeState"/> holding the stage (kept out of the enum so stages print by name).</summary>
    internal const LifeState StageMask = (LifeState)3;

    internal static LifeState StageOf(LifeState state) => state & StageMask;

    /// <summary>
    /// Why moving from <paramref name="state"/> to <paramref name="next"/> is illegal, or null when it is
    /// legal. Stages go Created, Awake, Started one at a time and only forward; Destroyed may come from
    /// any stage but never twice, and not while the object is still part of the frame.
    /// </summary>
    internal static string? CheckStage(LifeState state, LifeState next)
    {
        var stage = StageOf(state);
        if (stage == LifeState.Destroyed)
        {
            return next == LifeState.Destroyed ? "destroyed twice" : $"moved to {next} after it was destroyed";
        }

        return next switch
        {
            LifeState.Destroyed when (state & LifeState.Joined) != 0 => "destroyed while still in the frame",
            LifeState.Destroyed => null,
            LifeState.Started when (state & LifeState.Joined) == 0 => "started while not in the frame",
            _ when next == stage + 1 => null,
            _ => $"moved from {stage} to {next}",
        };
    }

    /// <summary>Moves <paramref name="obj"/> to the next stage; false when refused (the caller skips the step).</summary>
    internal static bool Advance(EngineObject obj, LifeState next)
    {
        if (CheckStage(obj.Life, next) is { } fault)
        {
            Refuse($"{Describe(obj)} {fault}", obj);

            // A destroy still happens (it must not leave the object half alive), unless it already did.
            if (next != LifeState.Destroyed || StageOf(obj.Life) == LifeState.Destroyed)
            {
                return false;
            }
        }

        var state = (obj.Life & ~StageMask) | next;
        if (next == LifeState.Destroyed)
        {
            state &= ~(LifeState.DestroyPending | LifeState.StartQueued);
        }

        obj.Life = state;
        return true;
    }

    /// <summary>Marks the behaviour injected; false when it already was or is destroyed.</summary>
    internal static bool MarkInjected(Behaviour b) =>
        Set(b, LifeState.Injected, needsAlive: true);

    /// <summary>Queues the behaviour's Start; only an awake, unstarted behaviour in the frame may be queued.</summary>
    internal static bool QueueStart(Behaviour b)
    {
        if (StageOf(b.Life) != LifeState.Awake || (b.Life & LifeState.Joined) == 0)
        {
            Refuse($"{Describe(b)} queued to start while {StageOf(b.Life)}{((b.Life & LifeState.Joined) == 0 ? " and not in the frame" : string.Empty)}", b);
            return false;
        }

        return Set(b, LifeState.StartQueued, needsAlive: true);
    }

    /// <summary>Takes the behaviour off the start list (it may have left the frame or been destroyed meanwhile).</summary>
    internal static void Dequeue(Behaviour b) => b.Life &= ~LifeState.StartQueued;

    /// <summary>The component joins the frame; it must be awake and not destroyed.</summary>
    internal static bool Join(Component c)
    {
        var stage = StageOf(c.Life);
        if (stage is LifeState.Created or LifeState.Destroyed)
        {
            Refuse($"{Describe(c)} joined the frame while {stage}", c);
            return false;
        }

        return Set(c, LifeState.Joined, needsAlive: true);
    }

    /// <summary>The component leaves the frame; false when it was not in it.</summary>
    internal static bool Leave(Component c)
    {
        if ((c.Life & LifeState.Joined) == 0)
        {
            return false;
        }

        c.Life &= ~LifeState.Joined;
        return true;
    }

    /// <summary>Destroy was called on the object; false when it is already pending or destroyed.</summary>
    internal static bool MarkDestroyPending(EngineObject obj) =>
        Set(obj, LifeState.DestroyPending, needsAlive: true);

    // Facts are set once: setting one again is a no-op the callers rely on, not a fault.
    private static bool Set(EngineObject obj, LifeState fact, bool needsAlive)
    {
        if ((obj.Life & fact) != 0)
        {
            return false;
        }

        if (needsAlive && StageOf(obj.Life) == LifeState.Destroyed)
        {
            Refuse($"{Describe(obj)} marked {fact} after it was destroyed", obj);
            return false;
        }

        obj.Life |= fact;
        return true;
    }

    private static string Describe(EngineObject obj) =>
        obj is Component c ? $"{c.GetType().Name} on '{c.Name}'" : $"'{obj.Name}'";

    /// <summary>Refuses an illegal step: throws, or logs and returns so the caller can go on safely.</summary>
    internal static void Refuse(string message, EngineObject? context)
    {
        if (ThrowOnIllegalSteps)
        {
            throw new InvalidOperationException(message);
        }

        Log.Error(message, context);
    }
}
