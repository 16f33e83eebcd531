using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Korvel.Veru.AntiPattern;

/// <summary>
/// Keeps one copy of a named object: a later object with the same name (of whatever kind) destroys
/// itself at creation. With objects that survive scene loads, reloading a scene that holds one keeps
/// the first.
/// </summary>
public sealed class OnlyOneInstanceOfThisObject : Behaviour
{
    /// <summary>The registered object per name, for the current engine. Entries stay for the whole run.</summary>
    public static Dictionary<string, GameObject> SavedInstances => Engine.Current.Features.Get<Registry>().ByName;

    protected override void Awake()
    {
        var name = GameObject.Name;
        if (SavedInstances.TryGetValue(name, out var held) && held != GameObject && held.IsAlive())
        {
            Destroy(GameObject);
            return;
        }

        SavedInstances[name] = GameObject;
    }

    private sealed class Registry
    {
        public Dictionary<string, GameObject> ByName { get; } = new(StringComparer.Ordinal);
    }
}
