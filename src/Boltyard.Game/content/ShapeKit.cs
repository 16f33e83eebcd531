using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// Shapes for mech models: a collider and the renderer that draws it, from one description. Every
/// shape is given for a right-facing mech; <c>facing</c> −1 mirrors it for the opponent's side.
/// </summary>
internal static class ShapeKit
{
    public const float OutlineWidth = 0.045f;

    public static GameObject Child(GameObject parent, string name, Vector2 localPosition, int facing, float angle = 0f)
    {
        var go = new GameObject(name, parent.Transform) { Layer = parent.Layer, Tag = parent.Tag };
        go.Transform.LocalPosition = new Vector3(localPosition.X * facing, localPosition.Y, 0);
        go.Transform.LocalAngle = angle * facing;
        return go;
    }

    public static Rigidbody2D Body(GameObject go, float mass, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1f)
    {
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        body.UseAutoMass = false;
        body.Mass = mass;
        body.GravityScale = gravityScale;
        return body;
    }

    /// <summary>A box: a collider (unless <paramref name="solid"/> is false) and its drawing.</summary>
    public static ShapeRenderer Box(GameObject go, Vector2 center, Vector2 size, Color color, int facing, int order = 0, bool solid = true, bool trigger = false)
    {
        var offset = Mirror(center, facing);
        if (solid)
        {
            var c = go.AddComponent<BoxCollider2D>();
            c.Size = size;
            c.Offset = offset;
            c.IsTrigger = trigger;
        }

        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Box;
        r.Size = size;
        r.Offset = offset;
        Style(r, color, order);
        return r;
    }

    /// <summary>A convex polygon given counter-clockwise for the right-facing side.</summary>
    public static ShapeRenderer Polygon(GameObject go, Vector2[] points, Color color, int facing, int order = 0, bool solid = true, bool trigger = false)
    {
        var mirrored = Mirror(points, facing);
        if (solid)
        {
            var c = go.AddComponent<PolygonCollider2D>();
            c.Points = mirrored;
            c.IsTrigger = trigger;
        }

        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Polygon;
        r.Points = mirrored;
        Style(r, color, order);
        return r;
    }

    public static ShapeRenderer Circle(GameObject go, Vector2 center, float radius, Color color, int facing, int order = 0, bool solid = true, bool trigger = false)
    {
        var offset = Mirror(center, facing);
        if (solid)
        {
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = radius;
            c.Offset = offset;
            c.IsTrigger = trigger;
        }

        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Circle;
        r.Radius = radius;
        r.Offset = offset;
        Style(r, color, order);
        return r;
    }

    /// <summary>A drawn-only line (bolts, stripes, springs).</summary>
    public static ShapeRenderer Line(GameObject go, Vector2[] points, Color color, float width, int facing, int order = 0)
    {
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Line;
        var mirrored = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            mirrored[i] = Mirror(points[i], facing);
        }

        r.Points = mirrored;
        r.LineWidth = width;
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    public static Vector2 Mirror(Vector2 p, int facing) => new(p.X * facing, p.Y);

    /// <summary>Mirrors the points and, when mirrored, reverses them so they stay counter-clockwise.</summary>
    public static Vector2[] Mirror(Vector2[] points, int facing)
    {
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[facing > 0 ? i : points.Length - 1 - i];
            result[i] = new Vector2(p.X * facing, p.Y);
        }

        return result;
    }

    /// <summary>A rectangle from <paramref name="from"/> to <paramref name="to"/>, <paramref name="width"/> wide, as polygon points.</summary>
    public static Vector2[] Bar(Vector2 from, Vector2 to, float width)
    {
        var d = Vector2.Normalize(to - from);
        var n = new Vector2(-d.Y, d.X) * (width / 2f);
        return [from - n, to - n, to + n, from + n];
    }

    /// <summary>A regular polygon (a cog, a hub) of <paramref name="sides"/> corners round <paramref name="center"/>.</summary>
    public static Vector2[] Regular(Vector2 center, float radius, int sides, float startDegrees = 0f)
    {
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (startDegrees + (360f * i / sides)) * MathF.PI / 180f;
            points[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        return points;
    }

    private static void Style(ShapeRenderer r, Color color, int order)
    {
        r.Color = color;
        r.OutlineColor = FightPalette.Outline;
        r.OutlineWidth = OutlineWidth;
        r.SortingOrder = order;
    }
}
