using Boltyard.Platform;

namespace Korvel.Boltyard;

/// <summary>
/// The fight's colours. The player's mech is warm (orange body, yellow trim), the opponent's cool
/// (steel blue body, cyan trim); weapons share a gunmetal grey with a trim of their side's colour.
/// </summary>
internal sealed record FightPalette(Color Body, Color BodyDark, Color Trim, Color Metal, Color MetalDark, Color Rubber, Color Glow)
{
    public static readonly FightPalette Player = new(
        Body: Hex(0xE8772E),
        BodyDark: Hex(0xA34A17),
        Trim: Hex(0xFFC83D),
        Metal: Hex(0xB9BEC6),
        MetalDark: Hex(0x6B717B),
        Rubber: Hex(0x2B2D33),
        Glow: Hex(0xFFE08A));

    public static readonly FightPalette Enemy = new(
        Body: Hex(0x3A7BD5),
        BodyDark: Hex(0x1F4B8E),
        Trim: Hex(0x5CE1E6),
        Metal: Hex(0xB9BEC6),
        MetalDark: Hex(0x6B717B),
        Rubber: Hex(0x2B2D33),
        Glow: Hex(0xA8F4FF));

    /// <summary>
    /// The colour-blind-safe sides: the orange and the blue of Okabe and Ito's palette, which keep apart
    /// under every kind of colour blindness, darker and lighter by the same steps as the usual sides.
    /// </summary>
    public static readonly FightPalette SafePlayer = new(
        Body: Hex(0xE69F00),
        BodyDark: Hex(0x9A6A00),
        Trim: Hex(0xF0E442),
        Metal: Player.Metal,
        MetalDark: Player.MetalDark,
        Rubber: Player.Rubber,
        Glow: Hex(0xFFF3A0));

    public static readonly FightPalette SafeEnemy = new(
        Body: Hex(0x0072B2),
        BodyDark: Hex(0x004A75),
        Trim: Hex(0x56B4E9),
        Metal: Enemy.Metal,
        MetalDark: Enemy.MetalDark,
        Rubber: Enemy.Rubber,
        Glow: Hex(0xB8E2FF));

    /// <summary>With the safe sides on, the player's mech is edged in light rather than dark: a second sign besides its colour.</summary>
    public static readonly Color SafePlayerOutline = Hex(0xF4F4F4);

    /// <summary>The dark edge drawn round every mech shape.</summary>
    public static readonly Color Outline = Hex(0x15161A);

    public static readonly Color Floor = Hex(0x3B3F47);
    public static readonly Color FloorTop = Hex(0x59606B);
    public static readonly Color Wall = Hex(0x2A2D34);
    public static readonly Color Hazard = Hex(0xF2C230);
    public static readonly Color ForceField = new(1f, 0.25f, 0.2f, 0.55f);
    public static readonly Color Sky = Hex(0x1B1E25);

    public static FightPalette For(int facing) => facing > 0 ? Player : Enemy;

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
