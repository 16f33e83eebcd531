/*
 * Sets up small physics scenes for tests and logs the contact callbacks that a body receives. A
 * test calls Create first and then the builders, which place an object and give it a collider and,
 * except for Ground, a rigid body. ContactRecorder is a component for the object under test: its
 * callbacks append text of the form kind@step:name to one list, and the counters and FirstStep
 * read their answers back from that list.
 */
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Physics;

/// <summary>An engine whose frames last exactly one physics step, with one empty scene, and builders for bodies.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Seconds in one frame and in one physics step, so 50 frames make one second of simulated
    /// time.
    /// </summary>
    public const float Step = 0.02f;

    public static Engine Create()
    {
        // Scene 0 is registered with an empty builder and loaded before the engine is returned, so
        // it is there when a test creates its objects. The caller owns the engine and disposes it.
        var engine = new HeadlessHost(frameSeconds: Step, endsWithEngine: true).Engine;
        engine.Scenes.Register(0, "Physics", _ => { });
        engine.Scenes.LoadNow(0);
        return engine;
    }

    public static Rigidbody2D Box(string name, Vector2 position, Vector2 size, RigidbodyType2D type = RigidbodyType2D.Dynamic, float mass = 1f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(position, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody2D Ball(string name, Vector2 position, float radius, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A static box without a rigid body; its top at <paramref name="top"/>.</summary>
    public static BoxCollider2D Ground(float top = 0f, float width = 40f)
    {
        var go = new GameObject("Ground");
        // The box is always 1 unit high, so its centre lies half a unit below the wanted top.
        go.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 1f);
        return box;
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
}

/// <summary>Writes every contact callback it receives, with the physics step it came in.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = [];

    /// <summary>
    /// Counts FixedUpdate calls so far; Note stamps this number on the events.
    /// </summary>
    public int Steps { get; private set; }

    public int Enters => Count("enter");

    public int Stays => Count("stay");

    public int Exits => Count("exit");

    public int TriggerEnters => Count("trigger-enter");

    public int TriggerStays => Count("trigger-stay");

    public int TriggerExits => Count("trigger-exit");

    /// <summary>
    /// Cuts the kind and the @ off the first matching event and parses up to the colon:
    /// "enter@12:Crate" leaves "12:Crate" and gives 12. Returns -1 when no such event was recorded.
    /// </summary>
    public int FirstStep(string kind) => Events.Where(e => e.StartsWith(kind + "@", StringComparison.Ordinal)).Select(e => int.Parse(e[(kind.Length + 1)..].Split(':')[0], System.Globalization.CultureInfo.InvariantCulture)).DefaultIfEmpty(-1).First();

    /// <summary>
    /// Overwritten by all six callbacks, exits included, while LastOtherBody changes on collision
    /// enter alone, so the two can stem from different contacts.
    /// </summary>
    public Collider2D? LastOther { get; private set; }

    public Rigidbody2D? LastOtherBody { get; private set; }

    public Vector2 EnterRelativeVelocity { get; private set; }

    public ContactPoint2D[] EnterContacts { get; private set; } = [];

    public Action<Collision2D>? OnEnter { get; set; }

    protected internal override void FixedUpdate() => Steps++;

    /// <summary>
    /// OnEnter runs last, so a handler already finds this contact in the recorder's properties. The
    /// contacts are copied to an array to keep them after the callback.
    /// </summary>
    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Note("enter", collision.Collider);
        LastOtherBody = collision.Rigidbody;
        EnterRelativeVelocity = collision.RelativeVelocity;
        EnterContacts = collision.Contacts.ToArray();
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionStay2D(Collision2D collision) => Note("stay", collision.Collider);

    protected internal override void OnCollisionExit2D(Collision2D collision) => Note("exit", collision.Collider);

    protected internal override void OnTriggerEnter2D(Collider2D other) => Note("trigger-enter", other);

    protected internal override void OnTriggerStay2D(Collider2D other) => Note("trigger-stay", other);

    protected internal override void OnTriggerExit2D(Collider2D other) => Note("trigger-exit", other);

    private int Count(string kind) => Events.Count(e => e.StartsWith(kind + "@", StringComparison.Ordinal));

    private void Note(string kind, Collider2D other)
    {
        LastOther = other;
        Events.Add($"{kind}@{Steps}:{other.Name}");
    }
}
