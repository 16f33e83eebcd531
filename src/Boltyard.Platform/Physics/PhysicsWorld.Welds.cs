/*
 * Moves welded bodies back into place after each step, before SyncAfterStep writes poses to
 * transforms. ProjectWelds re-sorts only when _weldOrderDirty is set; SortWelds maps each follower
 * body to its weld and orders welds by ChainDepth, so a body is placed before those welded to it.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Boltyard.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly Dictionary<Body, FixedJoint2D> _weldByFollower = new(32, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FixedJoint2D, int> _weldDepth = new(32, ReferenceEqualityComparer.Instance);
    private Comparison<FixedJoint2D>? _byWeldDepth;

    /// <summary>Sets rigidly welded bodies back on their slots, welds nearer the root of a chain first.</summary>
    private void ProjectWelds()
    {
        if (_welds.Count == 0)
        {
            return;
        }

        if (_weldOrderDirty)
        {
            SortWelds();
        }

        foreach (var weld in _welds)
        {
            weld.Project();
        }
    }

    private void SortWelds()
    {
        _weldOrderDirty = false;
        _weldByFollower.Clear();
        _weldDepth.Clear();
        foreach (var weld in _welds)
        {
            if (weld.AetherJoint is Joint j)
            {
                // If several welds share a follower, the last one in the list is used for the
                // chain.
                _weldByFollower[j.BodyB] = weld;
            }
        }

        foreach (var weld in _welds)
        {
            _weldDepth[weld] = ChainDepth(weld);
        }

        // Made once; it reads _weldDepth while sorting, so every weld needs its depth first.
        _byWeldDepth ??= (x, y) => _weldDepth[x].CompareTo(_weldDepth[y]);
        _welds.Sort(_byWeldDepth);
    }

    /// <summary>How many welds lead from this weld's connected body toward the root (cycles stop the count).</summary>
    private int ChainDepth(FixedJoint2D weld)
    {
        var depth = 0;
        var current = weld;
        // With welds A-B and B-C the depths are 0 and 1; a cycle of two stops at 2.
        while (depth < _welds.Count && current.AetherJoint is Joint j && _weldByFollower.TryGetValue(j.BodyA, out var parent))
        {
            depth++;
            current = parent;
        }

        return depth;
    }
}
