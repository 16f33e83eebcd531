using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The arena's physical side, over its drawn backdrop: the floor, the outer walls and the ceiling on
/// the arena layer (so every gun ray hits something), the two crushers at the bounds and the spawn
/// heights.
/// </summary>
internal static class FightArena
{
    /// <summary>Where the opponent is placed: above every drive, so it settles onto the floor before the fight.</summary>
    public const float SpawnHeight = 1.9f;

    /// <summary>Where the player's starter stands on its wheels (its sword holds it still until the fight).</summary>
    public const float StarterHeight = 1.36f;

    /// <summary>How far from the middle each fighter starts.</summary>
    public const float SpawnX = 3.6f;

    private const float WallX = ArenaBackdrop.HalfWidth + 2.5f;

    /// <summary>Seconds in the crushers' field that finish a mech at full health (0: the field kills at first touch).</summary>
    public const float SecondsToCrush = 3f;
    private const float CeilingY = 16f;

    public static void Build(Scene scene)
    {
        var arena = scene.GetRootGameObjects().First(g => g.Name == "Arena");
        Solid(arena, "FloorCollider", new Vector2(0f, -0.5f), new Vector2(4 * WallX, 1f));
        Solid(arena, "LeftWall", new Vector2(-WallX, 6f), new Vector2(1f, 26f));
        Solid(arena, "RightWall", new Vector2(WallX, 6f), new Vector2(1f, 26f));
        Solid(arena, "Ceiling", new Vector2(0f, CeilingY), new Vector2(4 * WallX, 1f));

        Crusher(arena, -1);
        Crusher(arena, 1);
        Place(arena, "PlayerSpawnPoint", -SpawnX, StarterHeight);
        Place(arena, "EnemySpawnPoint", SpawnX, SpawnHeight);
    }

    private static void Place(GameObject arena, string name, float x, float y)
    {
        var spawn = arena.Transform.Find(name);
        if (spawn is not null)
        {
            spawn.Position = new Vector3(x, y, 0f);
        }
    }

    private static void Solid(GameObject arena, string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, arena.Transform) { Layer = FightLayers.Arena };
        go.Transform.LocalPosition = new Vector3(center, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Friction = 0.8f;
    }

    /// <summary>A crusher at one bound: a striped wall while it waits, a red field once it moves in.</summary>
    private static void Crusher(GameObject arena, int side)
    {
        var root = new GameObject(side < 0 ? "LeftCrusher" : "RightCrusher", arena.Transform) { Layer = FightLayers.Crusher };
        root.Transform.LocalPosition = new Vector3(side * ArenaBackdrop.HalfWidth, 0f, 0f);
        ShapeKit.Body(root, 1000f, RigidbodyType2D.Kinematic);

        var block = new GameObject("Block", root.Transform) { Layer = FightLayers.Arena };
        block.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var wall = block.AddComponent<BoxCollider2D>();
        wall.Size = new Vector2(0.6f, 6f);
        Draw(block, new Vector2(0.6f, 6f), FightPalette.Wall, 5);
        for (var y = -2.5f; y <= 2.6f; y += 1f)
        {
            var stripe = new GameObject("Stripe", block.Transform);
            stripe.Transform.LocalPosition = new Vector3(0f, y, 0f);
            stripe.Transform.LocalAngle = 35f * side;
            Draw(stripe, new Vector2(0.7f, 0.22f), FightPalette.Hazard, 6);
        }

        // The field starts wholly behind the wall's face (its inner edge 0.75 back), so a mech pressed
        // against the wall, which slides into the gap as the wall lifts, sees it close in for over a
        // second before it is touched.
        var field = new GameObject("ForceField", root.Transform) { Layer = FightLayers.Crusher };
        field.Transform.LocalPosition = new Vector3(side * 0.85f, 4f, 0f);
        var trigger = field.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(0.8f, 8f);
        trigger.IsTrigger = true;
        Draw(field, new Vector2(0.8f, 8f), FightPalette.ForceField, 30);
        var glow = new GameObject("Glow", field.Transform);
        Draw(glow, new Vector2(0.18f, 8f), FightPalette.Hex(0xFFD0C8, 0.9f), 31);

        var crusher = root.AddComponent<Crusher>();
        crusher._secondsToCrush = SecondsToCrush;
        crusher._block = block;
        crusher._forceField = field;
    }

    private static void Draw(GameObject go, Vector2 size, Color color, int order)
    {
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Box;
        r.Size = size;
        r.Color = color;
        r.OutlineColor = FightPalette.Outline;
        r.OutlineWidth = 0.04f;
        r.SortingOrder = order;
    }
}
