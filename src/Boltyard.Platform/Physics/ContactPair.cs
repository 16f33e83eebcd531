using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Boltyard.Platform.Physics;

/// <summary>
/// Two colliders that touch (or overlap, for triggers), with the library contacts between their
/// pieces. <see cref="A"/> is the collider with the lower id. Recorded during the step, turned into
/// callbacks after it.
/// </summary>
internal sealed class ContactPair
{
    public readonly List<Contact> Contacts = new(2);

    public Collider2D A = null!;
    public Collider2D B = null!;
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;
    public long Key;

    /// <summary>Between the enter and the exit callbacks.</summary>
    public bool Touching;

    /// <summary>Lost its contacts to a rebuild; it carries on if they come back in the next step, else exits.</summary>
    public bool Suspended;

    public bool IsTrigger;

    /// <summary>The step whose callbacks delivered the enter (no stay in that step).</summary>
    public long EnteredAt = -1;

    public Vector2 EnterVelocityA;
    public Vector2 EnterVelocityB;

    /// <summary>Contact points when the pair began, with the normal pointing from A to B; used when the contacts are gone by the callbacks.</summary>
    public readonly List<ContactPoint2D> EnterPoints = new(2);

    public Collision2D? SideA;
    public Collision2D? SideB;

    /// <summary>Drops every reference into the scene, so a pooled pair keeps nothing alive.</summary>
    public void Release()
    {
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
        Contacts.Clear();
        EnterPoints.Clear();
        SideA?.Clear();
        SideB?.Clear();
    }

    public void Reset(Collider2D a, Collider2D b, long key)
    {
        A = a;
        B = b;
        Key = key;
        BodyA = null;
        BodyB = null;
        Contacts.Clear();
        Touching = false;
        Suspended = false;
        IsTrigger = false;
        EnteredAt = -1;
        EnterVelocityA = Vector2.Zero;
        EnterVelocityB = Vector2.Zero;
        EnterPoints.Clear();
    }
}
