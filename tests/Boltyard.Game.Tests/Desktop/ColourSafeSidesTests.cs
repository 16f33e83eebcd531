/*
 * Switches the colour-safe setting on a running fight screen and compares the colours worn by the
 * mechs' shapes and the health bars before, during and after. Colours flattens the shapes of both
 * mechs into one ordered list of tuples, which lets a whole state be compared at once. The first
 * test toggles the setting through the menu, the second starts with it already saved as on. Frames
 * are run after each change before colours are read again.
 */
using Boltyard.Driver;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform;
using Boltyard.Platform.Input;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>The colour-blind-safe sides switched in Settings, on the mechs and bars already standing, and back.</summary>
public sealed class ColourSafeSidesTests
{
    [Fact]
    public void The_setting_recolours_both_mechs_and_bars_in_place_edges_the_players_mech_and_off_puts_every_colour_back()
    {
        using var game = new FightGame(level: 1);
        game.Engine.RunFrames(2);
        var before = Colours(game);
        // The bars are fetched before the switch and reused after it, so the later checks show
        // that the same objects were recoloured in place.
        var bars = EngineObject.FindObjectsOfType<HealthBar>();
        // The two counts agree only when no enemy shape wears the player's body colour, so that
        // colour marks the player's side before the switch.
        Assert.Equal(before.Select(c => c.Color).Count(c => c == FightPalette.Player.Body), before.Count(c => c.Player && c.Color == FightPalette.Player.Body));

        game.Engine.Key(KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(menu._settingsButton!);
        var settings = menu._settings!;
        Assert.Equal("Off", settings._colourSafeValue!.Value);
        game.Tap(settings._colourSafe!);
        Assert.Equal("On", settings._colourSafeValue.Value);
        // Read from the file itself, so the choice must have reached the disk by the time the tap
        // returns.
        Assert.Contains("\"ColourSafeSides\": true", File.ReadAllText(SettingsStore.For(game.Engine).Path), StringComparison.Ordinal);
        game.Engine.RunFrames(2);

        var safe = Colours(game);
        Assert.Contains(safe, c => c.Player && c.Color == FightPalette.SafePlayer.Body);
        Assert.Contains(safe, c => !c.Player && c.Color == FightPalette.SafeEnemy.Body);
        Assert.DoesNotContain(safe, c => c.Color == FightPalette.Player.Body || c.Color == FightPalette.Enemy.Body || c.Color == FightPalette.Enemy.Trim);
        Assert.All(safe.Where(c => c.Player && c.Outlined), c => Assert.Equal(FightPalette.SafePlayerOutline, c.Outline));
        Assert.All(safe.Where(c => !c.Player && c.Outlined), c => Assert.Equal(FightPalette.Outline, c.Outline));
        var player = bars.Single(b => b.LeftSide);
        var enemy = bars.Single(b => !b.LeftSide);
        Assert.Equal(FightPalette.SafePlayer.Body, player._greenFill!.Color);
        Assert.Equal(FightPalette.SafeEnemy.Trim, enemy._greenFill!.Color);
        Assert.NotEqual(player._greenFill.Color, enemy._greenFill.Color);
        Assert.True(enemy.Transform.Find("Back/Stripes")!.GameObject.ActiveInHierarchy);
        // The pattern accepts a bar that has no stripes object as well as one whose stripes are
        // inactive.
        Assert.False(player.Transform.Find("Back/Stripes") is { GameObject.ActiveInHierarchy: true });

        game.Tap(settings._colourSafe!);
        game.Engine.RunFrames(2);
        // List equality goes element by element, so each shape must have its old colour and
        // outline again, at the same place in the list.
        Assert.Equal(before, Colours(game));
        Assert.Equal(player._greenFill.Color, enemy._greenFill.Color);
        Assert.False(enemy.Transform.Find("Back/Stripes")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Parts_fitted_after_the_setting_is_on_take_the_safe_colours()
    {
        // The setting comes from the saved JSON, so it is on before the fight press builds the
        // mech.
        using var game = new FightGame(level: 1, settings: """{"ColourSafeSides":true}""");
        game.StartFight();
        game.Engine.RunFrames(2);

        // The player's mech is built from its fitted parts at the fight press.
        var shapes = Colours(game).Where(c => c.Player).ToList();
        Assert.Contains(shapes, c => c.Color == FightPalette.SafePlayer.Body);
        Assert.DoesNotContain(shapes, c => c.Color == FightPalette.Player.Body || c.Color == FightPalette.Player.Trim);
    }

    /// <summary>
    /// False sorts before true, so the enemy's shapes come first and the order stays comparable
    /// between calls. The Player flag in each tuple comes from the facing direction, while the sort
    /// uses IsPlayer. Inactive children are included, so hidden shapes are compared too.
    /// </summary>
    private static List<(bool Player, Color Color, bool Outlined, Color Outline)> Colours(FightGame game) =>
        EngineObject.FindObjectsOfType<MechaCore>()
            .OrderBy(m => m.IsPlayer)
            .SelectMany(m => m.GetComponentsInChildren<ShapeRenderer>(true).Select(r => (m.facing > 0, r.Color, r.OutlineWidth > 0f, r.OutlineColor)))
            .ToList();
}
