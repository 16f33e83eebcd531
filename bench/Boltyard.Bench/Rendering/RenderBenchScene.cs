using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Boltyard.Bench;

/// <summary>The render bench's world: 500 sprites, 200 shapes and 20 labels scattered over one screen, the same every run.</summary>
internal static class RenderBenchScene
{
    public const int Sprites = 500;
    public const int Shapes = 200;
    public const int Labels = 20;

    public static Sprite[] MakeSprites() =>
    [
        ProceduralSprites.Disc("bench disc", 64, new Color(1f, 0.8f, 0.2f), new Color(0.4f, 0.2f, 0f), 4f),
        ProceduralSprites.Solid("bench block", 32, 32, new Color(0.4f, 0.7f, 1f)),
        ProceduralSprites.Paint("bench gem", 48, 48, l => l.Polygon([new(24, 2), new(46, 24), new(24, 46), new(2, 24)], new Color(0.8f, 0.3f, 0.9f))),
    ];

    public static void Build(Sprite[] sprites)
    {
        // Bench code, not game code: a fixed seed keeps the frame the same from run to run.
        var random = new Random(4242);
        float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
        Vector3 Somewhere() => new(Range(-5.3f, 5.3f), Range(-9.5f, 9.5f), 0f);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().FieldOfView = 90f;

        for (var i = 0; i < Sprites; i++)
        {
            var go = new GameObject($"Sprite {i}");
            go.Transform.Position = Somewhere();
            go.Transform.Angle = Range(0f, 360f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[i % sprites.Length];
            r.Size = new Vector2(Range(0.3f, 1.2f));
            r.Color = new Color(1f, 1f, 1f, Range(0.6f, 1f));
            r.SortingOrder = i % 7;
        }

        Vector2[] hexagon = [.. Enumerable.Range(0, 6).Select(k => new Vector2(MathF.Cos(k * MathF.PI / 3f), MathF.Sin(k * MathF.PI / 3f)) * 0.4f)];
        for (var i = 0; i < Shapes; i++)
        {
            var go = new GameObject($"Shape {i}");
            go.Transform.Position = Somewhere();
            go.Transform.Angle = Range(0f, 360f);
            var s = go.AddComponent<ShapeRenderer>();
            s.Color = new Color(Range(0.2f, 1f), Range(0.2f, 1f), Range(0.2f, 1f));
            s.SortingOrder = i % 5;
            switch (i % 5)
            {
                case 0 or 1:
                    s.Shape = ShapeKind.Box;
                    s.Size = new Vector2(Range(0.3f, 1.5f), Range(0.2f, 0.8f));
                    break;
                case 2 or 3:
                    s.Shape = ShapeKind.Circle;
                    s.Radius = Range(0.15f, 0.6f);
                    break;
                default:
                    s.Shape = ShapeKind.Polygon;
                    s.Points = hexagon;
                    break;
            }
        }

        for (var i = 0; i < Labels; i++)
        {
            var go = new GameObject($"Label {i}");
            go.Transform.Position = Somewhere();
            var t = go.AddComponent<TextRenderer>();
            t.Text = $"Label {i:00}: bolts";
            t.FontSize = 0.45f;
            t.SortingOrder = 10;
        }
    }
}
