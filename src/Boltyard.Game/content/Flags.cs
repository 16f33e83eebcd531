/*
 * Paints the flag sprites and returns them as one collection. Each entry in Build gives Flag a
 * name and a paint callback; Flag runs the callback on a Width × Height drawing and then adds the
 * border. Coordinates are in pixels with y pointing up, so (0, 0) is the bottom left corner. Later
 * shapes cover earlier ones, so a callback paints its background first. The bands, cross and star
 * helpers serve those callbacks.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;

namespace Korvel.Boltyard;

/// <summary>
/// The opponents' flags: ten made-up banners (none of them a real country's) painted from plain
/// shapes (bands, crosses, rings, stars, chevrons), 96 × 64 pixels with a dark border so they read on any panel.
/// </summary>
internal static class Flags
{
    public const int Width = 96;
    public const int Height = 64;

    private static readonly Color Border = FightPalette.Hex(0x15161A);
    private static readonly Color Gold = FightPalette.Hex(0xF4C430);
    private static readonly Color White = FightPalette.Hex(0xF2F2F2);
    private static readonly Color Black = FightPalette.Hex(0x22252B);
    private static readonly Color Orange = FightPalette.Hex(0xF07C28);
    private static readonly Color Purple = FightPalette.Hex(0x6A3FA0);
    private static readonly Color Teal = FightPalette.Hex(0x1FA39A);

    private static readonly Vector2 Centre = new(Width / 2f, Height / 2f);
    private static readonly Vector2 Size = new(Width, Height);

    public static SpriteCollection Build() => new()
    {
        Sprites =
        [
            Flag("Flag_Tricolour", f => VerticalBands(f, Purple, Gold, Teal)),
            Flag("Flag_Stripes", f => HorizontalBands(f, Teal, White, Teal, White, Teal)),
            Flag("Flag_NorthCross", f => Cross(f, Teal, Black, offset: -14)),
            Flag("Flag_Target", f =>
            {
                f.Rect(Centre, Size, Black);
                f.CircleOutline(Centre, 22, Orange, 6);
                f.Circle(Centre, 9, Gold);
            }),
            Flag("Flag_Saltire", f =>
            {
                f.Rect(Centre, Size, Black);
                // The angle of the flag's own diagonal in degrees, about 33.7 for 96 × 64. The
                // diagonal is about 115 pixels long, so bars of 130 run past the corners instead
                // of stopping short.
                var diagonal = MathF.Atan2(Height, Width) * 180f / MathF.PI;
                f.Rect(Centre, new Vector2(130, 12), Orange, diagonal);
                f.Rect(Centre, new Vector2(130, 12), Orange, -diagonal);
            }),
            Flag("Flag_Chevron", f =>
            {
                f.Rect(Centre, Size, Gold);
                // The chevron is concave at (40, 32), so it is split at mid-height into two convex
                // pieces: this lower arm and its mirror image above, which share the edge from x =
                // 40 to 58.
                f.Polygon([new(0, 0), new(20, 0), new(58, Height / 2f), new(40, Height / 2f)], Black);
                f.Polygon([new(40, Height / 2f), new(58, Height / 2f), new(20, Height), new(0, Height)], Black);
            }),
            Flag("Flag_Star", f =>
            {
                f.Rect(Centre, Size, Purple);
                Star(f, Centre, 22, Gold);
            }),
            Flag("Flag_Quarters", f =>
            {
                // The four quarters tile the flag exactly, each 48 × 32 around its own centre, so
                // no background is needed. Diagonal neighbours share a colour.
                f.Rect(new Vector2(Width / 4f, Height / 4f), Size / 2f, Black);
                f.Rect(new Vector2(Width * 0.75f, Height / 4f), Size / 2f, Gold);
                f.Rect(new Vector2(Width / 4f, Height * 0.75f), Size / 2f, Gold);
                f.Rect(new Vector2(Width * 0.75f, Height * 0.75f), Size / 2f, Black);
            }),
            Flag("Flag_Diagonal", f =>
            {
                f.Rect(Centre, Size, Orange);
                f.Polygon([new(0, 0), new(Width, 0), new(0, Height)], Purple);
                // The stripe follows the triangle's long side from the top left to the bottom
                // right corner, hence the negative angle, and covers the seam between the two
                // colours.
                f.Rect(Centre, new Vector2(130, 10), White, MathF.Atan2(-Height, Width) * 180f / MathF.PI);
            }),
            Flag("Flag_Bolt", f =>
            {
                f.Rect(Centre, Size, Black);
                // The two triangles are half-turns of each other about the flag's centre: (54, 60)
                // here answers to (42, 4) below. Move a point in one and its partner must move the
                // opposite way.
                f.Polygon([new(54, 60), new(30, 30), new(46, 30)], Gold);
                f.Polygon([new(50, 34), new(66, 34), new(42, 4)], Gold);
            }),
        ],
    };

    private static Sprite Flag(string name, Action<DrawList> paint) =>
        ProceduralSprites.Paint(name, Width, Height, f =>
        {
            paint(f);
            // Drawn after the design so that shapes reaching the edge cannot cover the border.
            f.RectOutline(Centre, Size, Border, 3);
        });

    private static void VerticalBands(DrawList f, params Color[] colours)
    {
        // The cast keeps the division fractional. Three colours give bands 32 wide, centred at x =
        // 16, 48 and 80.
        var w = (float)Width / colours.Length;
        for (var i = 0; i < colours.Length; i++)
        {
            // The extra pixel of width makes neighbouring bands overlap by one, so no gap shows
            // between them.
            f.Rect(new Vector2((i + 0.5f) * w, Height / 2f), new Vector2(w + 1, Height), colours[i]);
        }
    }

    /// <summary>Bands from the top down.</summary>
    private static void HorizontalBands(DrawList f, params Color[] colours)
    {
        var h = (float)Height / colours.Length;
        for (var i = 0; i < colours.Length; i++)
        {
            // Height minus the distance puts the first colour on top, as y points up: five bands
            // are 12.8 tall and the first is centred at y = 57.6.
            f.Rect(new Vector2(Width / 2f, Height - ((i + 0.5f) * h)), new Vector2(Width, h + 1), colours[i]);
        }
    }

    /// <summary>
    /// The offset moves only the upright, with negative values going left; the crossbar stays at
    /// mid-height. With -14 the upright is centred at x = 34 and spans 28 to 40.
    /// </summary>
    private static void Cross(DrawList f, Color field, Color cross, float offset)
    {
        f.Rect(Centre, Size, field);
        f.Rect(new Vector2(Centre.X + offset, Centre.Y), new Vector2(12, Height), cross);
        f.Rect(Centre, new Vector2(Width, 12), cross);
    }

    /// <summary>A five-pointed star: a triangle per point over a pentagon core drawn a shade larger, so no seam shows (the shapes must be convex).</summary>
    private static void Star(DrawList f, Vector2 centre, float radius, Color colour)
    {
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        Span<Vector2> core = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            // Tips start at 90 degrees, straight up, and go anticlockwise in steps of 72. Each
            // notch lies 36 degrees after its tip.
            var a = (MathF.PI / 2f) + (i * 2f * MathF.PI / 5f);
            outer[i] = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            var b = a + (MathF.PI / 5f);
            inner[i] = centre + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius * 0.4f);
            core[i] = centre + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius * 0.43f);
        }

        for (var i = 0; i < 5; i++)
        {
            // Each point joins its tip to the notches on both sides. Adding 4 modulo 5 steps back
            // one without going negative, so tip 0 uses notches 4 and 0.
            f.Polygon([inner[(i + 4) % 5], outer[i], inner[i]], colour);
        }

        f.Polygon(core, colour);
    }
}
