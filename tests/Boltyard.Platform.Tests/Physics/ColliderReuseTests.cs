using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Physics;

/// <summary>
/// A collider switched off keeps its library shapes, so switching it on again mid-fight (a pooled
/// rocket, a field that waits for the timer) builds nothing, and it still collides as before.
/// </summary>
public class ColliderReuseTests
{
    [Theory]
    [InlineData("body part, switched off after a step", true, false)]
    [InlineData("static field, switched off before it was ever built", false, true)]
    public void Switching_a_collider_back_on_allocates_nothing_and_it_still_collides(string what, bool onBody, bool offFromTheStart)
    {
        _ = what;
        using var engine = PhysicsScene.Create();
        Physics2D.Gravity = Vector2.Zero;
        var (collider, target) = Setup(onBody);
        var log = target.GameObject.AddComponent<Touches>();
        if (offFromTheStart)
        {
            collider.GameObject.SetActive(false);
        }

        engine.RunFrames(2);
        collider.GameObject.SetActive(false);
        engine.RunFrames(2);
        var touchedBefore = log.Enters;

        var before = GC.GetAllocatedBytesForCurrentThread();
        collider.GameObject.SetActive(true);
        engine.RunFrames(1);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        engine.RunFrames(2);
        Assert.Equal(0, bytes);
        Assert.Equal(touchedBefore + 1, log.Enters);
    }

    [Fact]
    public void A_collider_resized_while_off_comes_back_with_its_new_size()
    {
        using var engine = PhysicsScene.Create();
        Physics2D.Gravity = Vector2.Zero;
        var (collider, target) = Setup(onBody: false);
        engine.RunFrames(2);
        collider.GameObject.SetActive(false);
        engine.RunFrames(1);

        // The ball sits 1.5 m off the box's centre: only the larger box reaches it.
        collider.Size = new Vector2(0.5f, 0.5f);
        target.Position = new Vector2(1.5f, 0f);
        engine.RunFrames(1);
        var log = target.GameObject.AddComponent<ContactRecorder>();
        collider.GameObject.SetActive(true);
        engine.RunFrames(2);
        Assert.Equal(0, log.Enters);

        collider.Size = new Vector2(3f, 3f);
        engine.RunFrames(2);
        Assert.Equal(1, log.Enters);
    }

    /// <summary>Counts enters without making anything, so the frame's bytes are the engine's alone.</summary>
    private sealed class Touches : Behaviour
    {
        public int Enters { get; private set; }

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Enters++;
    }

    private static (BoxCollider2D Collider, Rigidbody2D Ball) Setup(bool onBody)
    {

        var ball = PhysicsScene.Ball("Ball", Vector2.Zero, 0.4f);
        var holder = new GameObject("Holder");
        if (onBody)
        {
            holder.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        }

        var part = new GameObject("Part", holder.Transform);
        var box = part.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 2f);
        return (box, ball);
    }
}
