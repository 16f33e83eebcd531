/*
 * Reflects over a behaviour type for six contact callbacks and caches the answer as a flag mask,
 * so later lookups for that type skip reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Physics;

/// <summary>Finds, once per behaviour type, which contact callbacks it overrides.</summary>
internal static class ContactHookCache
{
    private static readonly ConcurrentDictionary<Type, ContactHooks> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Find, but they compute the same mask and one
    /// result is kept.
    /// </summary>
    public static ContactHooks For(Type type) => Cache.GetOrAdd(type, Find);

    /// <summary>
    /// Each override adds its own bit: a type overriding only OnCollisionEnter2D and
    /// OnTriggerExit2D yields 1 | 32 = 33.
    /// </summary>
    private static ContactHooks Find(Type type)
    {
        var hooks = ContactHooks.None;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter2D), typeof(Collision2D)))
        {
            hooks |= ContactHooks.CollisionEnter;
        }

        if (Overrides(type, nameof(Behaviour.OnCollisionStay2D), typeof(Collision2D)))
        {
            hooks |= ContactHooks.CollisionStay;
        }

        if (Overrides(type, nameof(Behaviour.OnCollisionExit2D), typeof(Collision2D)))
        {
            hooks |= ContactHooks.CollisionExit;
        }

        if (Overrides(type, nameof(Behaviour.OnTriggerEnter2D), typeof(Collider2D)))
        {
            hooks |= ContactHooks.TriggerEnter;
        }

        if (Overrides(type, nameof(Behaviour.OnTriggerStay2D), typeof(Collider2D)))
        {
            hooks |= ContactHooks.TriggerStay;
        }

        if (Overrides(type, nameof(Behaviour.OnTriggerExit2D), typeof(Collider2D)))
        {
            hooks |= ContactHooks.TriggerExit;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name, Type arg)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [arg], null);
        // An override inherited from an intermediate base class counts too. The base definition
        // check rejects a method that merely hides the callback with `new`, since a virtual call
        // through Behaviour would not reach it.
        return m is not null && m.DeclaringType != typeof(Behaviour) && m.GetBaseDefinition().DeclaringType == typeof(Behaviour);
    }
}
