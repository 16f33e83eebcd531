using Boltyard.Platform.Logging;

namespace Boltyard.Platform.Scenes;

/// <summary>
/// Steps an object's lifecycle does not allow (adding to or waking a destroyed object, destroying at
/// once inside a running frame). Debug builds and tests throw, so the fault shows where it is made;
/// release builds log it with the object and go on with the safe reading of the call.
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
