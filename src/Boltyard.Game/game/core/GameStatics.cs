using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Boltyard.Platform.Loop;

namespace Korvel.Boltyard;

/// <summary>
/// The game's few process-wide statics (the <see cref="GameplayEvents"/> hooks, the current level,
/// the <see cref="Game"/> flags), put back to their start values in this one place as every engine
/// starts, so one run never inherits another's listeners or flags.
/// </summary>
public static class GameStatics
{
    private static readonly FieldInfo[] Hooks = typeof(GameplayEvents)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
        .ToArray();

    /// <summary>Clears every gameplay hook and puts the level and the flags back to their start values.</summary>
    public static void Reset()
    {
        foreach (var hook in Hooks)
        {
            hook.SetValue(null, null);
        }

        LevelManager.CurrentLevel = 0;
        Game.FightInProgress = false;
        Game.BuildingUI = false;
    }

    /// <summary>The gameplay hooks that have listeners now, with each listener's method, for leak checks.</summary>
    public static IEnumerable<string> LiveHookListeners()
    {
        foreach (var hook in Hooks)
        {
            if (hook.GetValue(null) is Delegate listeners)
            {
                foreach (var listener in listeners.GetInvocationList())
                {
                    yield return $"{hook.Name}: {listener.Method.DeclaringType?.Name}.{listener.Method.Name}";
                }
            }
        }
    }

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries", Justification = "The game registers its reset with the engine before any engine of its run starts.")]
    internal static void RegisterReset() => Engine.OnEveryStart(static _ => Reset());
}
