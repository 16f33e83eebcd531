using Boltyard.Platform.Scenes;

namespace Korvel.Veru.AntiPattern;

/// <summary>
/// Keeps one copy of a named object: a later object with the same name (of whatever kind) destroys
/// itself at creation. With objects that survive scene loads, reloading a scene that holds one keeps
/// the first.
/// </summary>
public sealed class OnlyOneInstanceOfThisObject : Behaviour
{
    /// <summary>The registered object per name. Entries stay for the whole process.</summary>
    public static Dictionary<string, GameObject> SavedInstances { get; } = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        var name = GameObject.Name;

        // A held object that is gone (its engine shut down) no longer holds the name.
        if (SavedInstances.TryGetValue(name, out var held) && held != GameObject && held.IsAlive())
        {
            Destroy(GameObject);
            return;
        }

        SavedInstances[name] = GameObject;
    }
}
