using nkast.Aether.Physics2D.Dynamics;

namespace Boltyard.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    // A delegate made once: sorting with a comparer object makes a new one on every sort.
    private static readonly Comparison<Rigidbody2D> ByDepth = static (x, y) => x.Depth.CompareTo(y.Depth);

    /// <summary>Before the step: transforms moved by code go to their bodies; planned moves and gravity scales apply.</summary>
    private void SyncBeforeStep(float dt)
    {
        Body? teleported = null;
        _syncing = true;
        try
        {
            for (var i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].SyncBeforeStep(dt, ref teleported);
            }

            for (var i = 0; i < _colliders.Count; i++)
            {
                _colliders[i].SyncBeforeStep(ref teleported);
            }
        }
        finally
        {
            _syncing = false;
        }

        CommitPending();
        if (teleported is { World: not null })
        {
            // One full transform set runs the broad phase, so teleported shapes touch in this step, not the next.
            var p = teleported.Position;
            teleported.SetTransform(ref p, teleported.Rotation);
        }
    }

    /// <summary>After the step: body poses go to their transforms, parents before children.</summary>
    private void SyncAfterStep()
    {
        if (_bodyOrderDirty)
        {
            _bodies.Sort(ByDepth);
            _bodyOrderDirty = false;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncAfterStep();
        }
    }
}
