namespace Boltyard.Platform.Physics;

/// <summary>
/// A body, collider or joint whose physics-side state is brought in line with its scene-side state
/// at the world's commit points (at once when the world is idle, after the step and its callbacks
/// otherwise).
/// </summary>
internal interface IPhysicsComponent
{
    /// <summary>True while the component waits in a world's commit queue.</summary>
    bool QueuedForCommit { get; set; }

    /// <summary>Creates, updates or frees the library objects so they match the component.</summary>
    void Commit();
}
