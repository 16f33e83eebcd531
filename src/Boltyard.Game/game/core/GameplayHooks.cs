using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The lists behind the <see cref="GameplayEvents"/> hooks, one set per engine (<see cref="GameStatics"/>).</summary>
public sealed class GameplayHooks
{
    public Action? OnBotSpawnedEvent;

    public Action? OnLevelStartEvent;

    public Action? ComponentSlotsLoadedEvent;

    public Action? EditMechaAction;

    public Action? ComponentSelectedAction;

    public Action? ComponentAddedAction;

    /// <summary>A weapon fell off its mech.</summary>
    public Action<WeaponType>? ComponentDroppedAction;

    public Action? NextLevelAction;

    public Action? StartFightAction;

    public Action? PauseAction;

    public Action? UnPauseAction;

    public Action? MovementStartedEvent;

    public Action? MovementHappenedEvent;

    public Action? ChassisUpdateAction;

    /// <summary>An effect of a kind at a world position.</summary>
    public Action<VFXType, Vector3>? HitAction;

    /// <summary>An effect of a kind at a world position, attached to a scene object.</summary>
    public Action<VFXType, Vector3, GameObject>? SpawnChildVFXEvent;

    public Action? RocketLaunchedEvent;

    public Action? LoseAction;

    public Action? WinAction;
}
