using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Boltyard.Bench;

/// <summary>
/// The render bench's world, made to draw what a fight frame in the window draws (about 200
/// commands: the arena's big panels, boxes and outlines of two mechs, many wheels and discs with
/// rims, outlined polygons, a few labels), the same every run.
/// </summary>
internal static class RenderBenchScene
{
    public const int Panels = 6;
    public const int Boxes = 22;
    public const int OutlinedBoxes = 12;
    public const int Circles = 59;
    public const int OutlinedCircles = 17;
    public const int Polygons = 13;
    public const int OutlinedPolygons = 11;
    public const int Labels = 3;

    public static void Build()
    {
        // Bench code, not game code: a fixed seed keeps the frame the same from run to run.
        var random = new Random(4242);
        float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
        Vector3 InTheFight() => new(Range(-5f, 5f), Range(-3f, 1.5f), 0f);
        Color Paint() => new(Range(0.2f, 1f), Range(0.2f, 1f), Range(0.2f, 1f));

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().FieldOfView = 90f;

        // Backdrop panels and floor over the whole screen, as the arena has them.
        for (var i = 0; i < Panels; i++)
        {
            var s = Shape($"Panel {i}", new Vector3(0f, 10f - i * 4f, 0f), ShapeKind.Box, new Color(0.2f, 0.22f + i * 0.02f, 0.3f), -10);
            s.Size = new Vector2(12f, 4f);
        }

        for (var i = 0; i < Boxes; i++)
        {
            var s = Shape($"Box {i}", InTheFight(), ShapeKind.Box, Paint(), i % 5);
            s.Size = new Vector2(Range(0.3f, 2.5f), Range(0.2f, 1.2f));
            s.Transform.Angle = Range(-20f, 20f);
            s.OutlineWidth = i < OutlinedBoxes ? 0.06f : 0f;
        }

        for (var i = 0; i < Circles; i++)
        {
            var s = Shape($"Circle {i}", InTheFight(), ShapeKind.Circle, Paint(), 2 + i % 5);
            s.Radius = i % 4 == 0 ? Range(0.5f, 0.8f) : Range(0.05f, 0.3f);
            s.OutlineWidth = i < OutlinedCircles ? 0.08f : 0f;
        }

        Vector2[] hexagon = [.. Enumerable.Range(0, 6).Select(k => new Vector2(MathF.Cos(k * MathF.PI / 3f), MathF.Sin(k * MathF.PI / 3f)) * 0.5f)];
        for (var i = 0; i < Polygons; i++)
        {
            var s = Shape($"Polygon {i}", InTheFight(), ShapeKind.Polygon, Paint(), 3);
            s.Points = hexagon;
            s.Transform.Angle = Range(0f, 360f);
            s.OutlineWidth = i < OutlinedPolygons ? 0.05f : 0f;
        }

        string[] names = ["Player", "Rustbucket", "20"];
        for (var i = 0; i < Labels; i++)
        {
            var go = new GameObject($"Label {i}");
            go.Transform.Position = new Vector3(-3f + i * 3f, 8.5f, 0f);
            var t = go.AddComponent<TextRenderer>();
            t.Text = names[i];
            t.FontSize = 0.45f;
            t.SortingOrder = 10;
        }
    }

    private static ShapeRenderer Shape(string name, Vector3 at, ShapeKind kind, Color color, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Color = color;
        s.OutlineColor = new Color(0.1f, 0.1f, 0.12f);
        s.SortingOrder = order;
        return s;
    }
}
