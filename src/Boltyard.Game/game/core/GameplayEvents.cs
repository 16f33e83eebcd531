using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

/// <summary>
/// The process-wide hooks of the build screen, the tutorial, movement, pause and effects. Listeners
/// add themselves when enabled and remove themselves when disabled. A raise calls every listener in
/// the order they were added; one that throws is logged and the rest still hear the raise.
/// </summary>
public static class GameplayEvents
{
    public static event Action? OnBotSpawnedEvent;

    public static event Action? OnLevelStartEvent;

    public static event Action? ComponentSlotsLoadedEvent;

    public static event Action? EditMechaAction;

    public static event Action? ComponentSelectedAction;

    public static event Action? ComponentAddedAction;

    /// <summary>A weapon fell off its mech.</summary>
    public static event Action<WeaponType>? ComponentDroppedAction;

    public static event Action? NextLevelAction;

    public static event Action? StartFightAction;

    public static event Action? PauseAction;

    public static event Action? UnPauseAction;

    public static event Action? MovementStartedEvent;

    public static event Action? MovementHappenedEvent;

    public static event Action? ChassisUpdateAction;

    /// <summary>An effect of a kind at a world position.</summary>
    public static event Action<VFXType, Vector3>? HitAction;

    /// <summary>An effect of a kind at a world position, attached to a scene object.</summary>
    public static event Action<VFXType, Vector3, GameObject>? SpawnChildVFXEvent;

    public static event Action? RocketLaunchedEvent;

    public static event Action? LoseAction;

    public static event Action? WinAction;

    public static void SendOnBotSpawnedEvent() => Raise(OnBotSpawnedEvent);

    public static void SendOnLevelStartEvent() => Raise(OnLevelStartEvent);

    public static void SendComponentSlotsLoadedEvent() => Raise(ComponentSlotsLoadedEvent);

    public static void InvokeEditMechaAction() => Raise(EditMechaAction);

    public static void InvokeComponentSelectedAction() => Raise(ComponentSelectedAction);

    public static void InvokeComponentAddedAction() => Raise(ComponentAddedAction);

    public static void InvokeComponentDroppedAction(WeaponType weaponType)
    {
        foreach (var listener in Listeners(ComponentDroppedAction))
        {
            Call(() => ((Action<WeaponType>)listener)(weaponType), listener);
        }
    }

    public static void InvokeNextLevelAction() => Raise(NextLevelAction);

    public static void InvokeStartFightAction() => Raise(StartFightAction);

    public static void SendPauseAction() => Raise(PauseAction);

    public static void SendUnPauseAction() => Raise(UnPauseAction);

    public static void SendMovementStartedEvent() => Raise(MovementStartedEvent);

    public static void SendMovementHappenedEvent() => Raise(MovementHappenedEvent);

    public static void SendChassisUpdateEvent() => Raise(ChassisUpdateAction);

    public static void SendHitAction(VFXType type, Vector3 position)
    {
        foreach (var listener in Listeners(HitAction))
        {
            Call(() => ((Action<VFXType, Vector3>)listener)(type, position), listener);
        }
    }

    public static void SendSpawnChildVfxEvent(VFXType type, Vector3 position, GameObject parent)
    {
        foreach (var listener in Listeners(SpawnChildVFXEvent))
        {
            Call(() => ((Action<VFXType, Vector3, GameObject>)listener)(type, position, parent), listener);
        }
    }

    public static void SendRocketLaunchedEvent() => Raise(RocketLaunchedEvent);

    public static void SendLoseAction() => Raise(LoseAction);

    public static void SendWinAction() => Raise(WinAction);

    private static void Raise(Action? hook)
    {
        foreach (var listener in Listeners(hook))
        {
            Call((Action)listener, listener);
        }
    }

    // The list is read once: listeners added or removed during a raise count from the next one.
    private static Delegate[] Listeners(Delegate? hook) => hook?.GetInvocationList() ?? [];

    private static void Call(Action call, Delegate listener)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, listener.Target ?? listener.Method.Name);
        }
    }
}
