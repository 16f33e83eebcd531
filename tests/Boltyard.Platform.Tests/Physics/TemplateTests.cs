/*
 * Checks that copying a template with a hinged, motor-driven arm gives each copy its own bodies
 * and joint, while the template itself stays out of the simulation.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Physics;

public class PhysicsTemplateTests
{
    [Fact]
    public void A_template_with_a_body_and_a_joint_copied_twice_gives_two_independent_mechanisms()
    {
        using var engine = PhysicsScene.Create();
        var template = GameObject.CreateTemplate("Pendulum");
        var pivot = template.AddComponent<Rigidbody2D>();
        pivot.BodyType = RigidbodyType2D.Static;
        var arm = new GameObject("Arm", template.Transform);
        arm.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        arm.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.2f);
        var armBody = arm.AddComponent<Rigidbody2D>();
        armBody.GravityScale = 0f;
        var hinge = arm.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = pivot;
        // The arm sits 1 unit right of the pivot, so this anchor falls exactly on the pivot's
        // origin; the pin check below uses the same local point.
        hinge.Anchor = new Vector2(-1f, 0f);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(90f, 500f);
        Assert.False(hinge.IsHolding);

        var first = EngineObject.Instantiate(template, new Vector3(-10, 5, 0), Quaternion.Identity);
        var second = EngineObject.Instantiate(template, new Vector3(10, 5, 0), Quaternion.Identity);
        var firstHinge = first.GetComponentInChildren<HingeJoint2D>()!;
        var secondHinge = second.GetComponentInChildren<HingeJoint2D>()!;
        // The connected body must be the copy's own pivot, not the one in the template.
        Assert.Same(first.GetComponent<Rigidbody2D>(), firstHinge.ConnectedBody);
        Assert.Same(second.GetComponent<Rigidbody2D>(), secondHinge.ConnectedBody);
        Assert.True(firstHinge.IsHolding && secondHinge.IsHolding);
        Assert.False(hinge.IsHolding);

        // Half a second at 90 degrees a second turns both arms to 45 degrees. The second is then
        // stopped by hand, as switching the motor off would not take away its speed, and the first
        // goes on to 90.
        engine.RunFrames(25);
        secondHinge.UseMotor = false;
        secondHinge.AttachedRigidbody!.AngularVelocity = 0f;
        secondHinge.AttachedRigidbody.Velocity = Vector2.Zero;
        engine.RunFrames(25);

        Assert.Equal(90f, firstHinge.JointAngle, 0);
        Assert.Equal(45f, secondHinge.JointAngle, 0);
        foreach (var (copy, hingeOf) in new[] { (first, firstHinge), (second, secondHinge) })
        {
            var pin = hingeOf.Transform.TransformPoint(new Vector3(-1f, 0f, 0f));
            Assert.True(Vector3.Distance(pin, copy.Transform.Position) < 0.01f, $"{copy.Name} arm left its own pivot");
        }

        Assert.Equal(new Vector3(1f, 0f, 0f), arm.Transform.LocalPosition);
        // Two bodies for each of the two copies; the template adds none.
        Assert.Equal(4, engine.Physics.Worlds.Single().BodyCount);
    }
}
