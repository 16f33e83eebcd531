/*
 * Reflection runs when For first meets a concrete type; the resulting flags are read-only and
 * shared by its instances through the static cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Boltyard.Platform.Scenes;

/// <summary>
/// Which per-frame steps a behaviour type overrides, found once per type, so the loop only calls
/// behaviours that do something in that step.
/// </summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    private BehaviourHooks(Type type)
    {
        Update = Overrides(type, nameof(Behaviour.Update));
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        Start = Overrides(type, nameof(Behaviour.Start));
        // One flag covers three callbacks, so a type overriding just OnApplicationQuit also gets
        // Focus true and its other two may be the empty base versions.
        Focus = Overrides(type, nameof(Behaviour.OnApplicationFocus), typeof(bool))
            || Overrides(type, nameof(Behaviour.OnApplicationPause), typeof(bool))
            || Overrides(type, nameof(Behaviour.OnApplicationQuit));
    }

    public bool Update { get; }

    public bool FixedUpdate { get; }

    public bool LateUpdate { get; }

    public bool Start { get; }

    public bool Focus { get; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, t => new BehaviourHooks(t));

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        // The exact parameter types matter: an Update(int) overload does not match the empty list.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        // The base definition check rejects a method that hides Behaviour's with new, since
        // virtual calls would not reach it. An override inherited from an intermediate class still
        // counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
