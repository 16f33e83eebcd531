using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;

namespace Korvel.Boltyard;

/// <summary>The tutorial's pictures, painted once: a white pointing glove with a dark outline, and a fat arrow pointing down.</summary>
internal static class TutorialArt
{
    private static readonly Color Outline = FightPalette.Hex(0x1B1D24);
    private static readonly Color Glove = FightPalette.Hex(0xFFFFFF);
    private static readonly Color Cuff = FightPalette.Hex(0xE8772E);

    // Pictures never change once painted, so every run in the process shares them.
    private static readonly Lazy<Sprite> HandSprite = new(() => ProceduralSprites.Paint("TutorialHand", 96, 128, PaintHand));
    private static readonly Lazy<Sprite> ArrowSprite = new(() => ProceduralSprites.Paint("TutorialArrow", 96, 112, PaintArrow));

    /// <summary>A hand pointing up; its fingertip is at (0.4, 1) of the picture.</summary>
    public static Sprite Hand => HandSprite.Value;

    /// <summary>An arrow pointing down; its tip is at the bottom centre.</summary>
    public static Sprite Arrow => ArrowSprite.Value;

    private static void PaintHand(DrawList list)
    {
        // Outline first, a few pixels wider all round, then the glove over it.
        HandShape(list, Outline, 5f);
        HandShape(list, Glove, 0f);
        list.Rect(new Vector2(46, 14), new Vector2(58, 20), Cuff);
    }

    private static void HandShape(DrawList list, Color color, float grow)
    {
        list.Rect(new Vector2(38, 86), new Vector2(22 + (2 * grow), 56 + (2 * grow)), color);
        list.Circle(new Vector2(38, 113), 11 + grow, color);
        list.Circle(new Vector2(58, 68), 11 + grow, color);
        list.Circle(new Vector2(72, 62), 10 + grow, color);
        list.Rect(new Vector2(48, 44), new Vector2(60 + (2 * grow), 50 + (2 * grow)), color);
        list.Circle(new Vector2(22, 52), 10 + grow, color);
        list.Rect(new Vector2(46, 16), new Vector2(58 + (2 * grow), 22 + (2 * grow)), color);
    }

    private static void PaintArrow(DrawList list)
    {
        // Convex pieces only: a triangle head and a shaft, each outlined.
        ReadOnlySpan<Vector2> outerHead = [new(48, 2), new(94, 54), new(2, 54)];
        ReadOnlySpan<Vector2> innerHead = [new(48, 13), new(82, 49), new(14, 49)];
        list.Polygon(outerHead, Outline);
        list.Rect(new Vector2(48, 81), new Vector2(38, 60), Outline);
        list.Polygon(innerHead, Cuff);
        list.Rect(new Vector2(48, 80), new Vector2(26, 52), Cuff);
    }
}
