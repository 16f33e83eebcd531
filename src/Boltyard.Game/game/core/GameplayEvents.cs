using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

/// <summary>
/// The hooks of the build screen, the tutorial, movement, pause and effects: plain
/// callback lists, so a sender may also call a list itself. Listeners add themselves when enabled and
/// remove themselves when disabled. A raise method calls every listener in the order they were added;
/// one that throws is logged and the rest still hear the raise.
/// </summary>
public static class GameplayEvents
{
    // The hooks are the running engine's (GameStatics), so each run starts with none attached.
    private static GameplayHooks H => GameStatics.Current.Hooks;

    public static ref Action? OnBotSpawnedEvent => ref H.OnBotSpawnedEvent;

    public static ref Action? OnLevelStartEvent => ref H.OnLevelStartEvent;

    public static ref Action? ComponentSlotsLoadedEvent => ref H.ComponentSlotsLoadedEvent;

    public static ref Action? EditMechaAction => ref H.EditMechaAction;

    public static ref Action? ComponentSelectedAction => ref H.ComponentSelectedAction;

    public static ref Action? ComponentAddedAction => ref H.ComponentAddedAction;

    /// <summary>A weapon fell off its mech.</summary>
    public static ref Action<WeaponType>? ComponentDroppedAction => ref H.ComponentDroppedAction;

    public static ref Action? NextLevelAction => ref H.NextLevelAction;

    public static ref Action? StartFightAction => ref H.StartFightAction;

    public static ref Action? PauseAction => ref H.PauseAction;

    public static ref Action? UnPauseAction => ref H.UnPauseAction;

    public static ref Action? MovementStartedEvent => ref H.MovementStartedEvent;

    public static ref Action? MovementHappenedEvent => ref H.MovementHappenedEvent;

    public static ref Action? ChassisUpdateAction => ref H.ChassisUpdateAction;

    /// <summary>An effect of a kind at a world position.</summary>
    public static ref Action<VFXType, Vector3>? HitAction => ref H.HitAction;

    /// <summary>An effect of a kind at a world position, attached to a scene object.</summary>
    public static ref Action<VFXType, Vector3, GameObject>? SpawnChildVFXEvent => ref H.SpawnChildVFXEvent;

    public static ref Action? RocketLaunchedEvent => ref H.RocketLaunchedEvent;

    public static ref Action? LoseAction => ref H.LoseAction;

    public static ref Action? WinAction => ref H.WinAction;

    public static void SendOnBotSpawnedEvent() => Raise(OnBotSpawnedEvent);

    public static void SendOnLevelStartEvent() => Raise(OnLevelStartEvent);

    public static void SendComponentSlotsLoadedEvent() => Raise(ComponentSlotsLoadedEvent);

    public static void InvokeEditMechaAction() => Raise(EditMechaAction);

    public static void InvokeComponentSelectedAction() => Raise(ComponentSelectedAction);

    public static void InvokeComponentAddedAction() => Raise(ComponentAddedAction);

    public static void InvokeComponentDroppedAction(WeaponType weaponType) => Raise(ComponentDroppedAction, weaponType);

    public static void InvokeNextLevelAction() => Raise(NextLevelAction);

    public static void InvokeStartFightAction() => Raise(StartFightAction);

    public static void SendPauseAction() => Raise(PauseAction);

    public static void SendUnPauseAction() => Raise(UnPauseAction);

    public static void SendMovementStartedEvent() => Raise(MovementStartedEvent);

    public static void SendMovementHappenedEvent() => Raise(MovementHappenedEvent);

    public static void SendChassisUpdateEvent() => Raise(ChassisUpdateAction);

    public static void SendHitAction(VFXType type, Vector3 position) => Raise(HitAction, type, position);

    public static void SendSpawnChildVfxEvent(VFXType type, Vector3 position, GameObject parent) =>
        Raise(SpawnChildVFXEvent, type, position, parent);

    public static void SendRocketLaunchedEvent() => Raise(RocketLaunchedEvent);

    public static void SendLoseAction() => Raise(LoseAction);

    public static void SendWinAction() => Raise(WinAction);

    // The hook's value is read once and delegates never change, so listeners added or removed during a
    // raise count from the next one. The list is walked in place: hits and effects are raised many
    // times a fight, and copying it out would allocate on every raise.
    private static void Raise(Action? hook)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(hook))
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Report(e, listener);
            }
        }
    }

    private static void Raise<T>(Action<T>? hook, T arg)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(hook))
        {
            try
            {
                listener(arg);
            }
            catch (Exception e)
            {
                Report(e, listener);
            }
        }
    }

    private static void Raise<T1, T2>(Action<T1, T2>? hook, T1 arg1, T2 arg2)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(hook))
        {
            try
            {
                listener(arg1, arg2);
            }
            catch (Exception e)
            {
                Report(e, listener);
            }
        }
    }

    private static void Raise<T1, T2, T3>(Action<T1, T2, T3>? hook, T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(hook))
        {
            try
            {
                listener(arg1, arg2, arg3);
            }
            catch (Exception e)
            {
                Report(e, listener);
            }
        }
    }

    private static void Report(Exception e, Delegate listener) => Log.Exception(e, listener.Target ?? listener.Method.Name);
}
