/*
 * Runs ray casts and point overlaps against small scenes and checks the hits against distances
 * worked out by hand from each collider's centre and half size. Physics tests open a fresh engine
 * from PhysicsScene.Create and dispose it on leaving, and most fill it through Place before
 * calling the static Physics2D queries. Where a test turns or disables a collider that already
 * exists, it ticks the engine before querying again. Two tests differ: one runs frames so that a
 * Driver pushes a crate, and one checks the layer name table without an engine.
 */
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The ray runs along +X from the origin, so each distance is the centre minus the half width
    /// or radius: 5 - 0.5 = 4.5, 8 - 0.5 = 7.5, 12 - 0.75 = 11.25. No collider is on layer 11, so
    /// that row expects a miss and its -1 is not compared.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, 4.5f, "Near")]
    [InlineData(1 << 9, 7.5f, "Far")]
    [InlineData((1 << 8) | (1 << 9), 4.5f, "Near")]
    [InlineData(1 << 10, 11.25f, "Round")]
    [InlineData(1 << 11, -1f, null)]
    public void A_ray_hits_the_first_collider_on_its_mask_at_the_right_distance(int mask, float distance, string? name)
    {
        using var engine = PhysicsScene.Create();
        Place("Near", 8, new Vector2(5, 0), static go => go.AddComponent<BoxCollider2D>());
        Place("Far", 9, new Vector2(8, 0), static go => go.AddComponent<BoxCollider2D>());
        Place("Round", 10, new Vector2(12, 0), static go => go.AddComponent<CircleCollider2D>().Radius = 0.75f);

        // The direction has length 2, yet 4.5 is expected rather than 2.25: distances are in world
        // units, not multiples of the direction.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(2, 0), float.PositiveInfinity, mask);

        if (name is null)
        {
            Assert.False(hit);
            Assert.Null(hit.Collider);
            return;
        }

        Assert.True(hit);
        Assert.Equal(name, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(distance, hit.Point.X, 4);
        Assert.True(Vector2.Distance(-Vector2.UnitX, hit.Normal) < 1e-5f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_ray_stops_at_its_length_skips_triggers_when_told_and_ignores_the_collider_it_starts_in()
    {
        using var engine = PhysicsScene.Create();
        var near = Place("Near", 0, new Vector2(5, 0), static go => go.AddComponent<BoxCollider2D>());
        Place("Zone", 0, new Vector2(2, 0), static go => go.AddComponent<BoxCollider2D>().IsTrigger = true);
        var body = PhysicsScene.Box("Crate", new Vector2(0, 3), Vector2.One);
        body.GravityScale = 0f;

        // From x = 3 a ray of length 1 ends at 4, short of Near's face at 4.5.
        Assert.False(Physics2D.Raycast(new Vector2(3, 0), Vector2.UnitX, 1f));
        Assert.Equal("Zone", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.Name);

        Physics2D.QueriesHitTriggers = false;
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.Same(near, hit.Collider!.GameObject);
        Assert.Null(hit.Rigidbody);

        // Starts at Near's centre with nothing further along the ray, so a hit could come only
        // from the collider around the start.
        Assert.False(Physics2D.Raycast(new Vector2(5, 0), Vector2.UnitX, 10f));

        // The crate's top is at 3 + 0.5 = 3.5, which is 6.5 below the start. Zone begins at x =
        // 1.5, clear of this ray.
        var down = Physics2D.Raycast(new Vector2(0, 10), -Vector2.UnitY);
        Assert.Same(body, down.Rigidbody);
        Assert.Equal(6.5f, down.Distance, 4);

        // The unmasked query must skip this layer as soon as it is set; otherwise the ray would
        // meet Near at x = 4.5.
        near.Layer = PhysicsLayers.IgnoreRaycast;
        Assert.False(Physics2D.Raycast(new Vector2(3, 0), Vector2.UnitX));
    }

    /// <summary>
    /// The box is 1 by 2 and the holder stands at x = 5. Scale 2 doubles the half width, giving 5 -
    /// 1 = 4; a 90 degree turn lays the height along the ray, also giving 4. Offset 0.5 moves the
    /// centre to 5.5 and the face to 5, while scale -1 mirrors that offset, so the centre is 4.5
    /// and the face 4.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 1f, 0f, 4.5f)]
    [InlineData(5f, 0f, 2f, 0f, 4f)]
    [InlineData(5f, 90f, 1f, 0f, 4f)]
    [InlineData(5f, 0f, 1f, 0.5f, 5f)]
    [InlineData(5f, 0f, -1f, 0.5f, 4f)]
    public void A_box_takes_its_objects_position_rotation_scale_and_offset(float x, float angle, float scaleX, float offsetX, float distance)
    {
        using var engine = PhysicsScene.Create();
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(x, 0, 0);
        holder.Transform.Angle = angle;
        holder.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        var child = new GameObject("Box", holder.Transform);
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 2f);
        box.Offset = new Vector2(offsetX, 0f);

        Assert.Equal(distance, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 4);
    }

    /// <summary>
    /// The first and third rays enter the notch of the L and stop at y = 1 and x = 1, 4 units away.
    /// A convex hull would stop them at 3.5, on the slanted edge from (1, 2) to (2, 1), so these
    /// rows prove the notch stays open.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 5f, 0f, -1f, 4f)]
    [InlineData(0.5f, 5f, 0f, -1f, 3f)]
    [InlineData(5f, 1.5f, -1f, 0f, 4f)]
    [InlineData(5f, 0.5f, -1f, 0f, 3f)]
    public void A_concave_polygon_is_hit_on_its_outline(float ox, float oy, float dx, float dy, float distance)
    {
        using var engine = PhysicsScene.Create();
        var go = new GameObject("L");
        var polygon = go.AddComponent<PolygonCollider2D>();
        polygon.Points = [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)];
        Assert.True(polygon.ShapeCount >= 2);

        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy));
        Assert.Same(polygon, hit.Collider);
        Assert.Equal(distance, hit.Distance, 4);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_one()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.Ground();
        var crate = PhysicsScene.Box("Crate", new Vector2(2, 0.5f), Vector2.One, mass: 2f);
        var ram = PhysicsScene.Box("Ram", new Vector2(0, 0.6f), new Vector2(1, 1.2f), RigidbodyType2D.Kinematic);
        var driver = ram.GameObject.AddComponent<Driver>();
        driver.Speed = 2f;

        // The ram covers 4 units at speed 2, so 100 frames must amount to 2 seconds of fixed
        // steps. Its front face ends at 4.5, which puts the centre of the pushed crate near 5.
        engine.RunFrames(100);

        Assert.Equal(4f, ram.Position.X, 3);
        Assert.Equal(0.6f, ram.Position.Y, 4);
        Assert.InRange(crate.Position.X, 4.9f, 5.1f);
        Assert.Equal(0.5f, crate.Position.Y, 1);
    }

    [Fact]
    public void Layers_are_named_and_masks_are_made_from_names()
    {
        Assert.Equal(0, PhysicsLayers.NameToLayer("Default"));
        Assert.Equal("Ignore Raycast", PhysicsLayers.LayerToName(2));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("No Such Layer"));
        PhysicsLayers.SetName(29, "Physics Test Layer");
        try
        {
            Assert.Equal(29, LayerMask.NameToLayer("Physics Test Layer"));
            // Default is layer 0 and supplies the 1. The unknown name must add no bit: shifting by
            // its -1 would set bit 31 in C#.
            Assert.Equal((1 << 29) | 1, LayerMask.GetMask("Physics Test Layer", "Default", "No Such Layer"));
            Assert.Throws<ArgumentException>(() => PhysicsLayers.SetName(30, "Physics Test Layer"));
            Assert.True(((LayerMask)(1 << 29)).Contains(29));
        }
        finally
        {
            // The name table is static, so the name is released even if an assertion throws; the
            // lookup below depends on it too.
            PhysicsLayers.SetName(29, "");
        }

        Assert.Equal(-1, PhysicsLayers.NameToLayer("Physics Test Layer"));
    }

    /// <summary>
    /// Box spans x 4.5 to 5.5 and Ball reaches 0.75 from (5.5, 0). The point (5.2, 0.3) is 0.42
    /// from Ball's centre and inside both; (4.6, 0.45) is about 1.01 away, so only Box holds it.
    /// Once turned, Tilted spans x 7 to 9 but only y -0.2 to 0.2.
    /// </summary>
    [Theory]
    [InlineData(5.2f, 0.3f, Physics2D.DefaultRaycastLayers, new[] { "Box", "Ball" })]
    [InlineData(5.2f, 0.3f, 1 << 9, new[] { "Ball" })]
    [InlineData(4.6f, 0.45f, Physics2D.DefaultRaycastLayers, new[] { "Box" })]
    [InlineData(6.2f, 0f, Physics2D.DefaultRaycastLayers, new[] { "Ball" })]
    [InlineData(7.9f, 0f, Physics2D.DefaultRaycastLayers, new[] { "Tilted" })]
    [InlineData(7.9f, 0.9f, Physics2D.DefaultRaycastLayers, new string[0])]
    [InlineData(2f, 0f, Physics2D.DefaultRaycastLayers, new string[0])]
    public void A_point_finds_every_collider_whose_shape_holds_it_on_the_mask(float x, float y, int mask, string[] names)
    {
        using var engine = PhysicsScene.Create();
        Place("Box", 8, new Vector2(5, 0), static go => go.AddComponent<BoxCollider2D>());
        Place("Ball", 9, new Vector2(5.5f, 0), static go => go.AddComponent<CircleCollider2D>().Radius = 0.75f);
        var tilted = Place("Tilted", 10, new Vector2(8, 0), static go => go.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 2f));

        // A box turned on its side: its own bounding box would hold (7.9, 0.9), its shape does not.
        tilted.Transform.Angle = 90f;
        engine.Tick();
        // The list starts with a leftover entry, so the query has to replace its contents, even
        // when nothing is found. Both sides are sorted below because the order of results is not
        // part of the check.
        var found = new List<Collider2D> { tilted.GetComponent<Collider2D>()! };
        var count = Physics2D.OverlapPointAll(new Vector2(x, y), found, mask);

        Assert.Equal(names.Length, count);
        Assert.Equal(names.Order(), found.Select(c => c.Name).Order());
    }

    [Fact]
    public void A_point_skips_triggers_when_told_and_switched_off_colliders()
    {
        using var engine = PhysicsScene.Create();
        var zone = Place("Zone", 0, Vector2.Zero, static go => go.AddComponent<BoxCollider2D>().IsTrigger = true);
        var found = new List<Collider2D>();
        Assert.Equal(1, Physics2D.OverlapPointAll(Vector2.Zero, found));

        Physics2D.QueriesHitTriggers = false;
        Assert.Equal(0, Physics2D.OverlapPointAll(Vector2.Zero, found));
        // Triggers count again from here, so the final zero can come only from the disabled
        // collider.
        Physics2D.QueriesHitTriggers = true;

        zone.GetComponent<Collider2D>()!.Enabled = false;
        engine.Tick();
        Assert.Equal(0, Physics2D.OverlapPointAll(Vector2.Zero, found));
    }

    /// <summary>
    /// Sets the layer and position before the callback adds the collider, so the shape is created
    /// where the queries expect it.
    /// </summary>
    private static GameObject Place(string name, int layer, Vector2 at, Action<GameObject> shape)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0);
        shape(go);
        return go;
    }

    private sealed class Driver : Behaviour
    {
        public float Speed;

        /// <summary>
        /// Asks for a target one step ahead of the current position on each fixed step, so the
        /// distance covered is speed times simulated time. The object must carry a Rigidbody2D.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            rb.MovePosition(rb.Position + new Vector2(Speed * Time.DeltaTime, 0));
        }
    }
}
