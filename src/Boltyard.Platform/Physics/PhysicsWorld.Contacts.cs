/*
 * Groups the library's contacts by pair of colliders, so a touch gives one enter and one exit
 * however many fixtures meet. OnBeginContact and OnEndContact keep each pair's contact list and
 * append to _events when the pair starts or stops touching. After the step, DispatchContacts sends
 * those events in order, sends stay to pairs that were touching before, and pools the finished
 * ones. Each delivery goes to both sides through DeliverSide, which gathers the receivers and, for
 * solid pairs, has Describe fill a Collision2D seen from that side. ClearContacts hands the pairs
 * back when the world is disposed.
 */
using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Boltyard.Platform.Physics;

/// <summary>
/// Contacts: the library reports begins and ends while it steps; they are only recorded then, and
/// turned into enter, stay and exit callbacks once the step is over.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // Sized for a fight's worth of contacts up front, so a crowded moment mid-fight does not grow them.
    private readonly Dictionary<long, ContactPair> _pairs = new(256);
    private readonly List<ContactPair> _touching = new(256);
    /// <summary>
    /// May hold pairs that have since resumed, or the same pair twice; the pair's own Suspended
    /// flag decides whether it still has to end.
    /// </summary>
    private readonly List<ContactPair> _suspended = new(64);
    private readonly List<(ContactPair Pair, bool Enter)> _events = new(256);
    private readonly Stack<ContactPair> _pairPool = new(256);
    private readonly List<Behaviour> _receivers = new(16);
    /// <summary>
    /// A depth rather than a flag, so suspensions can nest; every BeginSuspend needs its
    /// EndSuspend.
    /// </summary>
    private int _suspendDepth;

    /// <summary>Pairs touching right now (for tools and tests).</summary>
    public int TouchingPairCount => _touching.Count;

    /// <summary>While suspended, pairs that lose their contacts wait one step before they exit.</summary>
    internal void BeginSuspend() => _suspendDepth++;

    /// <summary>
    /// Ends no pair itself: those still waiting exit in the next DispatchContacts.
    /// </summary>
    internal void EndSuspend() => _suspendDepth--;

    /// <summary>
    /// Callers pass the lower id first, so both fixture orders give one key: ids 3 and 7 give 3 *
    /// 2^32 + 7 = 12884901895. The uint cast keeps a negative low id from sign-extending over the
    /// high half.
    /// </summary>
    private static long PairKey(Collider2D a, Collider2D b) => ((long)a.Id << 32) | (uint)b.Id;

    /// <summary>
    /// A trigger's fixture is solid to the library, so its contacts come from the same manifold code as
    /// any other (the library's own overlap test for sensors allocates every step); it is switched off
    /// here before each solve, so it reports touches and pushes nothing, nor stops a swept bullet.
    /// </summary>
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB))
        {
            contact.Enabled = false;
        }
    }

    /// <summary>
    /// Reads the flag the collider was built with; a fixture not tagged with a collider counts as
    /// solid.
    /// </summary>
    private static bool IsTrigger(Fixture fixture) => fixture.Tag is Collider2D { BuiltAsTrigger: true };

    /// <summary>
    /// Returns true on every path, which tells the library to keep the contact enabled; triggers
    /// are switched off later, in OnPreSolve.
    /// </summary>
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D fa || contact.FixtureB.Tag is not Collider2D fb || ReferenceEquals(fa, fb))
        {
            return true;
        }

        var (a, b) = fa.Id < fb.Id ? (fa, fb) : (fb, fa);
        var key = PairKey(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : System.PairPool.Count > 0 ? System.PairPool.Pop() : new ContactPair();
            pair.Reset(a, b, key);
            _pairs[key] = pair;
        }

        pair.Contacts.Add(contact);
        // Colliders with several fixtures make several contacts; only the first can start or
        // resume a touch.
        if (pair.Contacts.Count > 1)
        {
            return true;
        }

        // Refreshed before the resume check below, so a pair that resumes also gets its colliders'
        // current owners.
        pair.BodyA = a.Owner;
        pair.BodyB = b.Owner;
        // The contacts came back before the exit was sent, so the pair is still touching and
        // neither exit nor enter is recorded. Its entry in _suspended stays and is skipped at
        // dispatch.
        if (pair.Suspended)
        {
            pair.Suspended = false;
            return true;
        }

        if (pair.Touching)
        {
            return true;
        }

        pair.Touching = true;
        pair.IsTrigger = IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB);
        // Velocities are taken now because callbacks run only after the step, when the solver may
        // already have changed them.
        pair.EnterVelocityA = VelocityOf(pair.BodyA);
        pair.EnterVelocityB = VelocityOf(pair.BodyB);
        pair.EnterPoints.Clear();
        if (!pair.IsTrigger)
        {
            // A snapshot for a touch that ends within the same step: by delivery the pair has no
            // live contacts left to read points from.
            AppendPoints(contact, pair, pair.EnterPoints);
        }

        _touching.Add(pair);
        _events.Add((pair, true));
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D fa || contact.FixtureB.Tag is not Collider2D fb)
        {
            return;
        }

        // Must order the ids as OnBeginContact does. Two fixtures of one collider were never
        // stored, so their key finds nothing and the method returns.
        var key = fa.Id < fb.Id ? PairKey(fa, fb) : PairKey(fb, fa);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            return;
        }

        pair.Contacts.Remove(contact);
        if (pair.Contacts.Count > 0 || !pair.Touching || pair.Suspended)
        {
            return;
        }

        if (_suspendDepth > 0)
        {
            pair.Suspended = true;
            _suspended.Add(pair);
            return;
        }

        EndTouch(pair);
    }

    /// <summary>
    /// Leaves the pair in _pairs, since the exit event still needs it; DispatchContacts recycles it
    /// after delivery.
    /// </summary>
    private void EndTouch(ContactPair pair)
    {
        pair.Touching = false;
        _touching.Remove(pair);
        _events.Add((pair, false));
    }

    private void DispatchContacts()
    {
        // Must run before the events are counted, so that these exits go out in this same
        // dispatch.
        foreach (var pair in _suspended)
        {
            if (pair.Suspended)
            {
                pair.Suspended = false;
                EndTouch(pair);
            }
        }

        _suspended.Clear();
        var step = StepCount;
        // Fixed before any callback runs: events added during delivery lie beyond this count and
        // wait for the next dispatch.
        var count = _events.Count;
        for (var i = 0; i < count; i++)
        {
            var (pair, enter) = _events[i];
            if (enter)
            {
                // Marks the pair as entered in this step, so the stay loop below passes over it;
                // stay begins with the next step.
                pair.EnteredAt = step;
                Deliver(pair, pair.IsTrigger ? ContactHooks.TriggerEnter : ContactHooks.CollisionEnter);
            }
            else
            {
                Deliver(pair, pair.IsTrigger ? ContactHooks.TriggerExit : ContactHooks.CollisionExit);
            }
        }

        var touching = _touching.Count;
        // Bounded by both counts: pairs added by callbacks get no stay now, and a list shortened
        // by them is not overrun.
        for (var i = 0; i < touching && i < _touching.Count; i++)
        {
            var pair = _touching[i];
            if (pair.EnteredAt != step)
            {
                Deliver(pair, pair.IsTrigger ? ContactHooks.TriggerStay : ContactHooks.CollisionStay);
            }
        }

        // Pairs that are over go back to the pool, unless an event recorded meanwhile still names one.
        var recordedMeanwhile = _events.Count > count;
        for (var i = 0; i < count && !recordedMeanwhile; i++)
        {
            var pair = _events[i].Pair;
            // A pair can have both an enter and an exit here; _pairs.Remove succeeds only once, so
            // it is pushed only once. A pair that ended and touched again is still Touching and is
            // kept.
            if (!pair.Touching && !pair.Suspended && pair.Contacts.Count == 0 && _pairs.Remove(pair.Key))
            {
                _pairPool.Push(pair);
            }
        }

        // Drops only what was delivered; later events move to the front for the next dispatch.
        _events.RemoveRange(0, count);
    }

    private void Deliver(ContactPair pair, ContactHooks phase)
    {
        DeliverSide(pair, sideA: true, phase);
        DeliverSide(pair, sideA: false, phase);
    }

    private void DeliverSide(ContactPair pair, bool sideA, ContactHooks phase)
    {
        var self = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;
        var selfBody = sideA ? pair.BodyA : pair.BodyB;
        var otherBody = sideA ? pair.BodyB : pair.BodyA;
        _receivers.Clear();
        CollectReceivers(self.GameObject, phase);
        // A collider on a child object also reports to its body's object; the reference check
        // avoids calling the same behaviours twice.
        if (selfBody is not null && !ReferenceEquals(selfBody.GameObject, self.GameObject))
        {
            CollectReceivers(selfBody.GameObject, phase);
        }

        if (_receivers.Count == 0)
        {
            return;
        }

        if (pair.IsTrigger)
        {
            foreach (var r in _receivers)
            {
                // Caught per receiver, so one that throws does not keep the rest from their
                // callback.
                try
                {
                    switch (phase)
                    {
                        case ContactHooks.TriggerEnter:
                            r.OnTriggerEnter2D(other);
                            break;
                        case ContactHooks.TriggerStay:
                            r.OnTriggerStay2D(other);
                            break;
                        default:
                            r.OnTriggerExit2D(other);
                            break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, r);
                }
            }
        }
        else
        {
            // Built once and shared by all receivers on this side.
            var collision = Describe(pair, sideA, phase, self, other, selfBody, otherBody);
            foreach (var r in _receivers)
            {
                try
                {
                    switch (phase)
                    {
                        case ContactHooks.CollisionEnter:
                            r.OnCollisionEnter2D(collision);
                            break;
                        case ContactHooks.CollisionStay:
                            r.OnCollisionStay2D(collision);
                            break;
                        default:
                            r.OnCollisionExit2D(collision);
                            break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, r);
                }
            }
        }

        _receivers.Clear();
    }

    /// <summary>
    /// The object's mask is tested first, so components are walked only if it has this hook.
    /// Behaviours must be awake and not destroyed; whether they are enabled is not checked here.
    /// </summary>
    private void CollectReceivers(GameObject go, ContactHooks phase)
    {
        if ((go.ContactHookMask & phase) == 0 || !go.IsLive)
        {
            return;
        }

        foreach (var c in go.ComponentList)
        {
            if (c is Behaviour b && b.Awoken && !b.IsDestroyed && (ContactHookCache.For(b.GetType()) & phase) != 0)
            {
                _receivers.Add(b);
            }
        }
    }

    private static Collision2D Describe(ContactPair pair, bool sideA, ContactHooks phase, Collider2D self, Collider2D other, Rigidbody2D? selfBody, Rigidbody2D? otherBody)
    {
        // Kept on the pair and refilled at each delivery, so a receiver that holds on to it will
        // see its contents change.
        var collision = sideA ? pair.SideA ??= new Collision2D() : pair.SideB ??= new Collision2D();
        Vector2 relative;
        if (phase == ContactHooks.CollisionEnter)
        {
            // Velocity of the other relative to self: with A moving at 5 along x and B at rest,
            // side A gets -5 and side B gets 5.
            relative = sideA ? pair.EnterVelocityB - pair.EnterVelocityA : pair.EnterVelocityA - pair.EnterVelocityB;
        }
        else
        {
            relative = VelocityOf(otherBody) - VelocityOf(selfBody);
        }

        collision.Set(other, self, otherBody, selfBody, relative);
        // An exit carries no contact points.
        if (phase == ContactHooks.CollisionExit)
        {
            return collision;
        }

        // Normals are kept pointing from A to B; each side sees them pointing toward itself.
        var sign = sideA ? -1f : 1f;
        if (pair.Contacts.Count > 0)
        {
            foreach (var contact in pair.Contacts)
            {
                AppendPoints(contact, pair, collision, sign);
            }
        }
        else
        {
            foreach (var p in pair.EnterPoints)
            {
                collision.AddContact(p with { Normal = p.Normal * sign });
            }
        }

        return collision;
    }

    private static void AppendPoints(Contact contact, ContactPair pair, List<ContactPoint2D> into)
    {
        var count = contact.Manifold.PointCount;
        if (count == 0)
        {
            return;
        }

        // The library fills a fixed-size point buffer, of which only the first count entries are
        // valid.
        contact.GetWorldManifold(out var normal, out var points);
        var n = OrientedNormal(contact, pair, normal);
        for (var i = 0; i < count; i++)
        {
            into.Add(new ContactPoint2D(points[i].ToNumerics(), n, contact.Manifold.Points[i].NormalImpulse));
        }
    }

    /// <summary>
    /// Writes straight into the collision, with the normal already turned for the receiving side,
    /// so no list is needed in between.
    /// </summary>
    private static void AppendPoints(Contact contact, ContactPair pair, Collision2D into, float sign)
    {
        var count = contact.Manifold.PointCount;
        if (count == 0)
        {
            return;
        }

        contact.GetWorldManifold(out var normal, out var points);
        var n = OrientedNormal(contact, pair, normal) * sign;
        for (var i = 0; i < count; i++)
        {
            into.AddContact(new ContactPoint2D(points[i].ToNumerics(), n, contact.Manifold.Points[i].NormalImpulse));
        }
    }

    /// <summary>The library's normal points from its fixture A to its fixture B; turn it to point from pair A to pair B.</summary>
    private static Vector2 OrientedNormal(Contact contact, ContactPair pair, AVector2 normal)
    {
        var n = normal.ToNumerics();
        // Pairs are ordered by id, the library's fixtures are not: if its fixture A belongs to
        // pair B, normal (1, 0) becomes (-1, 0).
        return ReferenceEquals(contact.FixtureA.Tag, pair.A) ? n : -n;
    }

    /// <summary>
    /// A collider without a body, or a body without a library body, counts as standing still.
    /// </summary>
    private static Vector2 VelocityOf(Rigidbody2D? body) => body?.Body is { } b ? b.LinearVelocity.ToNumerics() : Vector2.Zero;

    /// <summary>Every pair goes to the engine-wide pool, emptied, so the next scene's world starts with them.</summary>
    private void ClearContacts()
    {
        // Pooled pairs were removed from _pairs when pushed, so none enters the pool twice here.
        foreach (var pair in _pairs.Values)
        {
            _pairPool.Push(pair);
        }

        foreach (var pair in _pairPool)
        {
            pair.Release();
            System.PairPool.Push(pair);
        }

        _pairs.Clear();
        _touching.Clear();
        _suspended.Clear();
        _events.Clear();
        _pairPool.Clear();
    }
}
