/*
 * Draws the intro purely from u, the share of it that has passed, so no animation state is kept
 * between frames. Draw turns the play time into u, and DrawFrame paints from back to front:
 * backdrop, robot, bolt, title and the black fade. Phase cuts a part's own 0..1 span out of u,
 * EaseOutBack shapes it, and Arrive joins the two into a fly-in offset. Positions treat y as
 * growing upward, and rectangles are placed by their centre.
 */
using System.Numerics;
using Boltyard.Platform.Rendering;

namespace Boltyard.Platform.Media;

public partial class IntroPlayer
{
    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f);
    private static readonly Color Steel = new(0.36f, 0.55f, 0.78f);
    private static readonly Color SteelDark = new(0.20f, 0.30f, 0.45f);
    private static readonly Color Rim = new(0.70f, 0.85f, 1f);
    private static readonly Color Spark = new(1f, 0.80f, 0.18f);
    private static readonly Color TireColor = new(0.14f, 0.15f, 0.18f);

    void IScreenDrawer.Draw(DrawList list, Vector2Int screenSize)
    {
        if (!IsPlaying)
        {
            return;
        }

        // The lower bound on Duration prevents a division by zero. At 1.5 of 3 seconds u is 0.5;
        // the clamp covers a frame drawn past the end.
        DrawFrame(list, screenSize, Math.Clamp(PlayTime / MathF.Max(Duration, 0.01f), 0f, 1f));
    }

    /// <summary>The intro at <paramref name="u"/> (0..1 through it).</summary>
    internal static void DrawFrame(DrawList list, Vector2Int screenSize, float u)
    {
        var w = (float)screenSize.X;
        var h = (float)screenSize.Y;
        // Fits the drawing into a 9:16 area, with s = 1 at 540 by 960. A 1080 by 1920 screen gives
        // 2; on 1920 by 1080 the height limits it to 607.5 / 540 = 1.125.
        var s = MathF.Min(w, h * 0.5625f) / 540f;
        var center = new Vector2(w / 2f, h * 0.56f);

        list.Rect(new Vector2(w / 2f, h / 2f), new Vector2(w, h), Backdrop);
        // A floor glow under the robot.
        list.Circle(center + new Vector2(0, -150 * s), 190 * s, new Color(0.10f, 0.14f, 0.22f));
        // Covers the lower half of the glow: this strip reaches from -370 to -150, and the
        // circle's centre lies at -150, which leaves a flat floor line.
        list.Rect(center + new Vector2(0, -260 * s), new Vector2(w, 220 * s), Backdrop);

        DrawRobot(list, center, s, u);

        var bolt = Phase(u, 0.55f, 0.68f);
        if (bolt > 0f)
        {
            DrawBolt(list, center + new Vector2(0, 235 * s), s * EaseOutBack(bolt), Spark.WithAlpha(Math.Clamp(bolt * 2f, 0f, 1f)));
            // Falls from 1 to 0 between 0.57 and 0.64. The test for less than 1 keeps the screen
            // from whitening before 0.57, when the bolt is already growing.
            var flash = 1f - Phase(u, 0.57f, 0.64f);
            if (flash < 1f && flash > 0f)
            {
                list.Rect(new Vector2(w / 2f, h / 2f), new Vector2(w, h), Color.White.WithAlpha(flash * 0.25f));
            }
        }

        var title = Phase(u, 0.60f, 0.78f);
        if (title > 0f)
        {
            // Grows from 80% to full size, slightly past it on the way, while y rises by 30 units
            // into place.
            var size = 86f * s * (0.8f + 0.2f * EaseOutBack(title));
            var y = h * 0.24f - (1f - title) * 30f * s;
            list.Text("BOLTYARD", new Vector2(w / 2f + 4 * s, y - 4 * s), size, new Color(0f, 0f, 0f, 0.5f * title));
            list.Text("BOLTYARD", new Vector2(w / 2f, y), size, Spark.WithAlpha(title));
            // Starts after the title and widens from the middle to both sides.
            var bar = Phase(u, 0.66f, 0.84f);
            list.Rect(new Vector2(w / 2f, y - 58 * s), new Vector2(360 * s * bar, 6 * s), Rim.WithAlpha(title));
        }

        // Fade in from black, fade out to black.
        var fade = MathF.Max(1f - Phase(u, 0f, 0.12f), Phase(u, 0.86f, 1f));
        // The two fades don't overlap, so the larger one is the one in progress: u = 0.06 and u =
        // 0.93 both give 0.5.
        if (fade > 0f)
        {
            list.Rect(new Vector2(w / 2f, h / 2f), new Vector2(w, h), Color.Black.WithAlpha(fade));
        }
    }

    /// <summary>
    /// Later parts cover earlier ones, so the order of the blocks matters: the body's lower edge at
    /// -105 hides the wheel tops, which reach -88.
    /// </summary>
    private static void DrawRobot(DrawList list, Vector2 c, float s, float u)
    {
        // Each part flies in from its own side, one after another.
        var wheels = Arrive(u, 0.08f, new Vector2(0, -500), s);
        // Each flight lasts 0.16 and the starts lie closer together than that, so neighbours
        // overlap. The antenna lands last, at 0.42 + 0.16 = 0.58.
        var body = Arrive(u, 0.16f, new Vector2(-700, 0), s);
        var head = Arrive(u, 0.26f, new Vector2(0, 700), s);
        var arm = Arrive(u, 0.34f, new Vector2(700, 80), s);
        var antenna = Arrive(u, 0.42f, new Vector2(0, 900), s);

        if (wheels.Shown)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var p = c + new Vector2(side * 68 * s, -128 * s) + wheels.Offset;
                list.Circle(p, 40 * s, TireColor);
                list.CircleOutline(p, 40 * s, Rim, 3 * s);
                list.Circle(p, 14 * s, SteelDark);
            }
        }

        if (body.Shown)
        {
            var p = c + new Vector2(0, -40 * s) + body.Offset;
            list.Rect(p, new Vector2(210 * s, 130 * s), Steel);
            list.RectOutline(p, new Vector2(210 * s, 130 * s), Rim, 4 * s);
            list.Rect(p + new Vector2(0, -12 * s), new Vector2(120 * s, 40 * s), SteelDark);
        }

        if (arm.Shown)
        {
            var p = c + new Vector2(150 * s, -30 * s) + arm.Offset;
            list.Rect(p, new Vector2(130 * s, 28 * s), SteelDark, 20f);
            list.Circle(p + new Vector2(62 * s, 22 * s), 24 * s, Steel);
            list.CircleOutline(p + new Vector2(62 * s, 22 * s), 24 * s, Rim, 3 * s);
        }

        if (head.Shown)
        {
            var p = c + new Vector2(0, 70 * s) + head.Offset;
            list.Rect(p, new Vector2(116 * s, 76 * s), Steel);
            list.RectOutline(p, new Vector2(116 * s, 76 * s), Rim, 4 * s);
            // The eyes start to light at 0.50, after the head has landed at 0.42.
            var eye = Phase(u, 0.50f, 0.56f);
            list.Rect(p + new Vector2(0, 4 * s), new Vector2(76 * s, 16 * s), Color.Lerp(SteelDark, Spark, eye));
        }

        if (antenna.Shown)
        {
            // 108 is the head's top edge, 70 + 38, so the antenna stands right on it.
            var p = c + new Vector2(0, 108 * s) + antenna.Offset;
            list.Line(p, p + new Vector2(0, 46 * s), Rim, 5 * s);
            list.Circle(p + new Vector2(0, 50 * s), 9 * s, Spark);
        }
    }

    private static void DrawBolt(DrawList list, Vector2 c, float s, Color color)
    {
        // Two convex halves make the zig-zag.
        ReadOnlySpan<Vector2> upper = [c + new Vector2(10, 60) * s, c + new Vector2(-26, -2) * s, c + new Vector2(2, -2) * s, c + new Vector2(30, 60) * s];
        // Its top edge at 4 lies above the upper half's bottom at -2, so the halves overlap and no
        // gap shows.
        ReadOnlySpan<Vector2> lower = [c + new Vector2(-2, 4) * s, c + new Vector2(26, 4) * s, c + new Vector2(-12, -62) * s];
        list.Polygon(upper, color);
        list.Polygon(lower, color);
    }

    private static (bool Shown, Vector2 Offset) Arrive(float u, float start, Vector2 from, float s)
    {
        // Halfway through, EaseOutBack gives about 1.088, so the body, coming from -700, is some
        // 61 units past its place before it settles back.
        var t = Phase(u, start, start + 0.16f);
        return t <= 0f ? (false, Vector2.Zero) : (true, from * s * (1f - EaseOutBack(t)));
    }

    /// <summary>
    /// Needs from to be less than to, as equal bounds would divide by zero. Phase(0.24, 0.16, 0.32)
    /// is 0.5.
    /// </summary>
    private static float Phase(float u, float from, float to) => Math.Clamp((u - from) / (to - from), 0f, 1f);

    /// <summary>
    /// Runs from 0 at t = 0 to 1 at t = 1 but peaks near 1.1 at about t = 0.58, so callers that
    /// need a value within 0..1 use the phase itself.
    /// </summary>
    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var x = t - 1f;
        return 1f + c3 * x * x * x + c1 * x * x;
    }
}
