using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// On a mech: while the colour-blind-safe sides are on, every shape of the mech in its side's usual
/// colours takes the safe palette's, and the player's mech is edged in light; off, they go back.
/// Parts fitted later are found by the count of shapes changing, looked at when the mech's tree changes.
/// </summary>
public sealed class SideColours : Behaviour
{
    /// <summary>The side: above 0 the player's.</summary>
    internal int _facing = 1;

    private readonly List<ShapeRenderer> _shapes = [];
    private SettingsStore? _settings;
    private bool _appliedSafe;
    private int _appliedCount = -1;
    private long _appliedTree = -1;

    public bool ShowsSafe => _appliedSafe;

    public void Construct(SettingsStore settings) => _settings = settings;

    protected override void LateUpdate()
    {
        var safe = _settings?.Settings.ColourSafeSides == true;

        // The mech's tree is walked again only when something joined or left it: every frame of a
        // fight it would be a walk over every part for nothing.
        if (safe == _appliedSafe && Transform.TreeVersion == _appliedTree)
        {
            return;
        }

        _appliedTree = Transform.TreeVersion;
        _shapes.Clear();
        GameObject.GetComponentsInChildren(true, _shapes);
        if (safe == _appliedSafe && _shapes.Count == _appliedCount)
        {
            return;
        }

        var (from, to) = safe ? (FightPalette.For(_facing), Safe(_facing)) : (Safe(_facing), FightPalette.For(_facing));
        var (edgeFrom, edgeTo) = safe ? (FightPalette.Outline, FightPalette.SafePlayerOutline) : (FightPalette.SafePlayerOutline, FightPalette.Outline);
        foreach (var shape in _shapes)
        {
            shape.Color = Swap(shape.Color, from, to);
            if (_facing > 0 && shape.OutlineColor == edgeFrom)
            {
                shape.OutlineColor = edgeTo;
            }
        }

        _appliedSafe = safe;
        _appliedCount = _shapes.Count;
    }

    private static FightPalette Safe(int facing) => facing > 0 ? FightPalette.SafePlayer : FightPalette.SafeEnemy;

    /// <summary>The colour of <paramref name="to"/> in the place <paramref name="c"/> has in <paramref name="from"/>; the shared greys stay.</summary>
    private static Color Swap(Color c, FightPalette from, FightPalette to) =>
        c == from.Body ? to.Body
        : c == from.BodyDark ? to.BodyDark
        : c == from.Trim ? to.Trim
        : c == from.Glow ? to.Glow
        : c;
}
