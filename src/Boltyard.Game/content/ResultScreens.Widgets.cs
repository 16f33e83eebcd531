using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using static Korvel.Boltyard.UiKit;

namespace Korvel.Boltyard;

/// <summary>The small widget makers the result screens and the championship panel are built from.</summary>
internal static partial class ResultScreens
{
    public static readonly Color Ink = UiKit.Ink;
    public static readonly Color Dim = new(0.03f, 0.04f, 0.06f, 0.62f);
    public static readonly Color PanelColor = new(0.13f, 0.15f, 0.2f, 1f);
    public static readonly Color Gold = UiKit.Gold;
    public static readonly Color Loss = FightPalette.Hex(0xE0483E);

    /// <summary>The defeat title's red, light enough to read over the shaded arena.</summary>
    public static readonly Color LossTitle = FightPalette.Hex(0xFF6B5E);
    public static readonly Color Go = FightPalette.Hex(0x2FB36B);

    /// <summary>A full-screen shade behind a screen, catching the pointer so nothing under it is pressed.</summary>
    public static Image Shade(Transform parent) =>
        Picture("Shade", parent, new Vector2(3000, 3000), new Vector2(0.5f, 0.5f), Vector2.Zero, Dim, raycast: true);
}
