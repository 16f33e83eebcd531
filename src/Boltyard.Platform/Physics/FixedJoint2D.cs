using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.Platform.Physics;

/// <summary>
/// A weld: holds the own body at the pose it had relative to the connected body when the joint was
/// made. With <see cref="Frequency"/> 0 (the default) the weld is rigid: the solver's weld is
/// iterative and lets a light part lag a heavily struck body by centimetres and degrees, so after
/// every step a rigid weld also sets its dynamic body exactly on its slot and gives the pair one
/// common rigid motion (keeping their combined momentum).
/// </summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _frequency;
    private float _dampingRatio;

    /// <summary>Spring frequency in Hz for a soft weld; 0 keeps it rigid.</summary>
    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = Math.Max(0f, value);
            ApplyLive();
        }
    }

    /// <summary>Damping of a soft weld (1 = critical); unused when rigid.</summary>
    public float DampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = Math.Max(0f, value);
            ApplyLive();
        }
    }

    private protected override bool OwnIsBodyB => true;

    /// <summary>
    /// After a step: puts the dynamic body of a rigid weld back on its slot and makes both bodies move
    /// as one. The follower is the own body (the connected one when only it is dynamic).
    /// </summary>
    internal void Project()
    {
        if (_frequency > 0f || AetherJoint is not WeldJoint { World: not null } weld)
        {
            return;
        }

        var a = weld.BodyA;
        var b = weld.BodyB;
        if (!a.Enabled || !b.Enabled)
        {
            return;
        }

        Body leader;
        Body follower;
        AVector2 leaderAnchor;
        AVector2 followerAnchor;
        float offset;
        if (b.BodyType == BodyType.Dynamic)
        {
            (leader, follower, leaderAnchor, followerAnchor, offset) = (a, b, weld.LocalAnchorA, weld.LocalAnchorB, weld.ReferenceAngle);
        }
        else if (a.BodyType == BodyType.Dynamic)
        {
            (leader, follower, leaderAnchor, followerAnchor, offset) = (b, a, weld.LocalAnchorB, weld.LocalAnchorA, -weld.ReferenceAngle);
        }
        else
        {
            return;
        }

        if (!leader.Awake && !follower.Awake)
        {
            return;
        }

        var angle = leader.Rotation + offset;
        var position = leader.GetWorldPoint(leaderAnchor) - AetherMath.Rotate(followerAnchor.ToNumerics(), angle).ToAether();
        if ((position - follower.Position).LengthSquared() > 1e-12f || MathF.Abs(angle - follower.Rotation) > 1e-6f)
        {
            follower.SetTransformIgnoreContacts(ref position, angle);
        }

        MatchVelocities(leader, follower);
    }

    private protected override Joint CreateJoint(PhysicsWorld world, Body own, Body connected, AVector2 ownAnchor, AVector2 connectedAnchor, float referenceAngle) =>
        new WeldJoint(connected, own, connectedAnchor, ownAnchor) { ReferenceAngle = referenceAngle };

    private protected override void ApplySettings(Joint joint)
    {
        var weld = (WeldJoint)joint;
        weld.FrequencyHz = _frequency;
        weld.DampingRatio = _dampingRatio;
    }

    private protected override void OnHolding(PhysicsWorld world, bool holding)
    {
        if (holding)
        {
            world.AddWeld(this);
        }
        else
        {
            world.RemoveWeld(this);
        }
    }

    // Inlined by request: MatchVelocities reads enough body properties to use up the JIT's inlining budget.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static AVector2 Cross(float w, AVector2 r) => new(-w * r.Y, w * r.X);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Cross(AVector2 r, AVector2 v) => r.X * v.Y - r.Y * v.X;

    /// <summary>One rigid motion for both bodies with their combined linear and angular momentum (the leader's own motion when it cannot be moved).</summary>
    private static void MatchVelocities(Body leader, Body follower)
    {
        var cl = leader.WorldCenter;
        var cf = follower.WorldCenter;
        if (leader.BodyType != BodyType.Dynamic || leader.FixedRotation || follower.FixedRotation)
        {
            var wl = leader.AngularVelocity;
            follower.LinearVelocity = leader.LinearVelocity + Cross(wl, cf - cl);
            if (!follower.FixedRotation)
            {
                follower.AngularVelocity = wl;
            }

            return;
        }

        var ml = leader.Mass;
        var mf = follower.Mass;
        var il = leader.Inertia - ml * leader.LocalCenter.LengthSquared();
        var @if = follower.Inertia - mf * follower.LocalCenter.LengthSquared();
        var m = ml + mf;
        var c = (cl * ml + cf * mf) * (1f / m);
        var vl = leader.LinearVelocity;
        var vf = follower.LinearVelocity;
        var v = (vl * ml + vf * mf) * (1f / m);
        var rl = cl - c;
        var rf = cf - c;
        var momentum = il * leader.AngularVelocity + ml * Cross(rl, vl - v) + @if * follower.AngularVelocity + mf * Cross(rf, vf - v);
        var inertia = il + @if + ml * rl.LengthSquared() + mf * rf.LengthSquared();
        var w = inertia > 0f ? momentum / inertia : leader.AngularVelocity;
        leader.LinearVelocity = v + Cross(w, rl);
        leader.AngularVelocity = w;
        follower.LinearVelocity = v + Cross(w, rf);
        follower.AngularVelocity = w;
    }
}
