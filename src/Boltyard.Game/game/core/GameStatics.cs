using System.Reflection;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>
/// The game's named statics, one set per engine: the <see cref="GameplayEvents"/> hooks,
/// <see cref="LevelManager.CurrentLevel"/>, the <see cref="Game"/> flags and the store behind
/// <see cref="SaveData"/>, with the few other things the game keeps for a whole run. The static names
/// read the set of the engine that runs now, so every engine starts from the start values and one run
/// never inherits another's listeners or flags. Hook listeners left when the engine ends are reported
/// to the headless host as leaks.
/// </summary>
public sealed class GameStatics : ILeakReporter, IDisposable
{
    private static readonly FieldInfo[] HookFields = typeof(GameplayHooks)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
        .ToArray();

    // What the names read while no engine runs (start-up before the engine, pure tests): one per flow
    // of execution, so tests without an engine side by side keep theirs apart.
    private static readonly AsyncLocal<GameStatics?> EnginelessOfFlow = new();

    public readonly GameplayHooks Hooks = new();

    public int CurrentLevel;

    public bool FightInProgress;

    public bool BuildingUI;

    public ISaveSystem? SaveSystem;

    /// <summary>Listeners of <see cref="HitFeedback.Struck"/>.</summary>
    public Action<HitFeedback.Blow>? Struck;

    /// <summary>The window has had focus at least once in this run (a pause on focus loss needs it).</summary>
    public bool WindowFocusedOnce;

    /// <summary>The play-time counter that last started.</summary>
    public PlayTimeCounter? PlayTime;

    /// <summary>The inactive holder of objects kept for copying (made on first use, see EngineExtensions).</summary>
    public GameObject? HideStash;

    /// <summary>The build-number asset, once loaded.</summary>
    public BuildNumberContainer? BuildNumber;

    /// <summary>The opponent-name shuffle's generator (see NameGenerator).</summary>
    public Random? NameShuffle;

    /// <summary>The damaged save-key text last warned about, so a run warns once.</summary>
    public string? SaveKeyWarnedAbout;

    /// <summary>The outside-service layers' keys and switches.</summary>
    public readonly OutsideServices Services = new();

    /// <summary>The analytics file's writer (<see cref="AnalyticsLog"/>).</summary>
    public readonly AnalyticsWriter Analytics = new();

    /// <summary>The set of the engine running now (a fresh one per engine).</summary>
    public static GameStatics Current => Engine.CurrentOrNull is { } engine ? engine.Features.Get<GameStatics>() : Engineless;

    private static GameStatics Engineless => EnginelessOfFlow.Value ??= new GameStatics();

    /// <summary>The gameplay hooks of the current engine that have listeners now, with each listener's method.</summary>
    public static IEnumerable<string> LiveHookListeners() => Current.Leaks();

    /// <summary>Every listener still on a hook, with its method (the host reports them when the engine ends).</summary>
    public IEnumerable<string> Leaks()
    {
        foreach (var hook in HookFields)
        {
            foreach (var listener in Listeners(hook.GetValue(Hooks)))
            {
                yield return $"{hook.Name}: {listener}";
            }
        }

        foreach (var listener in Listeners(Struck))
        {
            yield return $"HitFeedback.Struck: {listener}";
        }
    }

    public void Dispose() => Analytics.Dispose();

    private static IEnumerable<string> Listeners(object? hook) =>
        hook is Delegate listeners
            ? listeners.GetInvocationList().Select(l => $"{l.Method.DeclaringType?.Name}.{l.Method.Name}")
            : [];
}
