using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The empty arena: a camera on it, the back wall, the floor the mechs stand on, the two bounds the
/// crushers come from, and the spawn points of the two mechs.
/// </summary>
internal static class ArenaBackdrop
{
    /// <summary>Half the arena's width in metres, from the middle to each bound.</summary>
    public const float HalfWidth = 9f;

    /// <summary>
    /// Height of the back wall: the fight view stands tall on a portrait screen, and the wall fills it
    /// above the fighters at every zoom but the widest, so the arena, not empty sky, is what is there.
    /// </summary>
    public const float WallHeight = 11f;

    /// <summary>Backdrop shapes draw under everything else on the default layer.</summary>
    private const int BackdropOrder = -100;

    private static readonly Color Sky = new(0.16f, 0.2f, 0.28f, 1f);
    private static readonly Color Wall = new(0.22f, 0.25f, 0.32f, 1f);
    private static readonly Color Seam = new(0.18f, 0.2f, 0.26f, 1f);
    private static readonly Color Stripe = new(0.9f, 0.62f, 0.12f, 1f);
    private static readonly Color Floor = new(0.3f, 0.3f, 0.33f, 1f);
    internal static readonly Color Earth = new(0.17f, 0.16f, 0.17f, 1f);
    private static readonly Color Post = new(0.42f, 0.44f, 0.5f, 1f);

    public static GameObject Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 3f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 7f;
        camera.BackgroundColor = Sky;
        camera.ReferenceAspect = GameBoot.PortraitAspect;

        var arena = new GameObject("Arena");
        Shape(arena, "BackWall", new Vector3(0f, WallHeight / 2f, 0f), new Vector2(4 * HalfWidth, WallHeight), Wall, 0);
        Shape(arena, "WallTop", new Vector3(0f, WallHeight, 0f), new Vector2(4 * HalfWidth, 0.3f), Seam, 1);
        for (var x = -2 * HalfWidth; x <= 2 * HalfWidth; x += 3f)
        {
            Shape(arena, "WallSeam", new Vector3(x, WallHeight / 2f, 0f), new Vector2(0.08f, WallHeight), Seam, 1);
        }

        // A second stripe up the wall, so the taller wall reads as the arena's and not as a blank.
        Shape(arena, "WallStripeHigh", new Vector3(0f, 7.2f, 0f), new Vector2(4 * HalfWidth, 0.18f), Seam, 2);

        Shape(arena, "WallStripe", new Vector3(0f, 2.2f, 0f), new Vector2(4 * HalfWidth, 0.25f), Stripe, 2);
        Shape(arena, "Ground", new Vector3(0f, -0.5f, 0f), new Vector2(4 * HalfWidth, 1f), Floor, 3);
        Shape(arena, "Earth", new Vector3(0f, -6f, 0f), new Vector2(4 * HalfWidth, 10f), Earth, 3);
        Shape(arena, "LeftBound", new Vector3(-HalfWidth, 2f, 0f), new Vector2(0.4f, 4f), Post, 4);
        Shape(arena, "RightBound", new Vector3(HalfWidth, 2f, 0f), new Vector2(0.4f, 4f), Post, 4);
        Place(arena, "PlayerSpawnPoint", new Vector3(-4f, 1f, 0f));
        Place(arena, "EnemySpawnPoint", new Vector3(4f, 1f, 0f)).Tag = Game.EnemySpawnPoint;
        return arena;
    }

    private static void Shape(GameObject parent, string name, Vector3 position, Vector2 size, Color color, int order)
    {
        var shape = Place(parent, name, position).AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Box;
        shape.Size = size;
        shape.Color = color;
        // The small order given by the caller ranks the backdrop's own layers, here -100 to -96.
        shape.SortingOrder = BackdropOrder + order;
    }

    private static GameObject Place(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        return go;
    }
}
