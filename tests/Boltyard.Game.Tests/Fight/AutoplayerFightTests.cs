/*
 * Lets the built-in player run seeded fights and judges it by what can be observed: the pointer,
 * the mechs' positions, the pause menu and the game's messages. One test samples its drags, one
 * takes the window focus away in mid fight, and one makes a fight impossible to finish. The
 * conditions given to RunUntil often double as probes that record state while the engine runs.
 */
using Boltyard.Driver;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Fight;

/// <summary>The built-in player fights through the pointer alone, as a person would: in, back, never into its own wall.</summary>
public sealed class AutoplayerFightTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void It_drives_in_backs_off_in_reach_and_never_backs_into_its_own_wall(int seed)
    {
        GameRandom.Seed(seed);
        // Single throws unless exactly one template name ends in Boxer, so a renamed or duplicated
        // template fails here at once.
        using var game = new FightGame(level: 2, opponent: c => OpponentTemplates.Levels(c).mechas.Single(o => o.Name.EndsWith("Boxer", StringComparison.Ordinal)));
        Autoplayer.Start(game.Engine, 1);
        var centre = game.Engine.Backend.ScreenSize.X / 2f;
        var drags = new List<(double Time, int Side, float Gap, float Room)>();
        game.Engine.RunUntil(
            () =>
            {
                var input = game.Engine.Input;
                // A pointer within 20 of the screen centre is not counted as a drag to either
                // side.
                if (GameFlags.FightInProgress && input.PointerHeld && MathF.Abs(input.PointerPosition.X - centre) > 20)
                {
                    var me = game.Player!.Transform.Position.X;
                    // The side is 1 for right and -1 for left. Room is the distance to the left
                    // wall at -HalfWidth, hence the addition: me - (-HalfWidth).
                    drags.Add((game.Now, MathF.Sign(input.PointerPosition.X - centre), game.Opponent!.Transform.Position.X - me, me + ArenaBackdrop.HalfWidth));
                }

                return game.Messages.Any(m => m.Name is "won" or "lost");
            },
            60 * 60);

        Assert.Contains(game.Messages, m => m.Name is "won" or "lost");
        Assert.Equal(1, drags[0].Side);
        var backs = drags.Where(d => d.Side < 0).ToList();
        // Each sample is paired with the next, keeping the first leftward one after a rightward
        // one. Sides +, +, -, -, + give one turn, the third sample.
        var turns = drags.Zip(drags.Skip(1), (a, b) => (a, b)).Where(p => p.a.Side > 0 && p.b.Side < 0).Select(p => p.b).ToList();
        // Assert.All passes on an empty list, so without this check a player that never backed off
        // would satisfy the distance rules.
        Assert.NotEmpty(turns);

        // A back-off starts only in reach (the drag takes a moment to cross the dead zone) and stops short of the wall.
        Assert.All(turns, d => Assert.True(d.Gap < 4.5f, $"backed off from {d.Gap:0.0} away"));
        Assert.All(backs, d => Assert.True(d.Room > 1.2f, $"backed off with {d.Room:0.0} room to the wall"));
        Assert.True(drags.Count(d => d.Side > 0) > backs.Count, "it spends most of the fight pressing in");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void When_the_window_loses_focus_mid_fight_it_lets_go_and_resumes_from_the_pause_menu_as_a_person_would(int strayClicks)
    {
        GameRandom.Seed(3);
        using var game = new FightGame(level: 2);
        Autoplayer.Start(game.Engine, 1);
        Assert.True(game.Engine.RunUntil(() => GameFlags.FightInProgress && game.Engine.Input.PointerHeld, 60 * 20), "the built-in player drives");

        var backend = (NullBackend)game.Engine.Backend;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        backend.HasFocus = false;
        game.Engine.RunFrames(2);
        // Focus is given back before the menu is checked, so the assertion also shows that
        // regaining focus does not close it.
        backend.HasFocus = true;
        Assert.True(menu.IsOpen);

        // A finger that came down as the menu did may have opened the settings, or even the erase question.
        var settings = menu._settings!;
        Button?[] stray = [menu._settingsButton, settings._reset];
        // Take(0) taps nothing, Take(1) opens the settings, and Take(2) then taps Reset, which
        // only asks for confirmation. The order matters because Reset is on the screen the first
        // tap opens.
        foreach (var control in stray.Take(strayClicks))
        {
            game.Engine.Tap(control!);
        }

        Assert.Equal(strayClicks > 0, settings.IsShown);
        Assert.Equal(strayClicks > 1, settings.IsConfirming);

        // It looks at the menu a moment with the finger off the screen, then presses Resume.
        game.Engine.RunFrames(10);
        Assert.True(menu.IsOpen);
        Assert.False(game.Engine.Input.PointerHeld);
        Assert.True(game.Engine.RunUntil(() => !menu.IsOpen, 60 * 3), "it resumed");
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(settings.IsShown);
        Assert.True(game.RunUntilOver(), "the fight plays on to its end");
        // The fight may be won or lost, so a level above the starting 2 is accepted as well.
        Assert.True(LevelManager.CurrentLevel >= 2, "the saved progress was not erased");
    }

    [Fact]
    public void A_fight_it_gives_up_on_is_restarted_through_the_pause_menu_and_the_next_fight_is_played()
    {
        GameRandom.Seed(5);
        using var game = new FightGame(level: 2);
        Autoplayer.Start(game.Engine, 2);
        Assert.True(game.Engine.RunUntil(() => GameFlags.FightInProgress, 60 * 20), "the first fight starts");

        // A fight that cannot end: no walls closing in, and no opponent left to strike.
        foreach (var crusher in EngineObject.FindObjectsOfType<Crusher>())
        {
            EngineObject.Destroy(crusher.GameObject);
        }

        game.Opponent!.GameObject.SetActive(false);
        // The arena scene is kept so that the last checks can tell a freshly loaded scene from the
        // old one.
        var arena = game.Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene);
        var menuSeen = false;
        Assert.True(
            game.Engine.RunUntil(
                () =>
                {
                    // The flag is latched on each check because the menu may be closed again by
                    // the time the second start message arrives.
                    menuSeen |= EngineObject.FindObjectOfType<PauseMenu>() is { IsOpen: true };
                    return game.Messages.Count(m => m.Name == "start") == 2;
                },
                60 * 150),
            "a second fight starts");
        Assert.True(menuSeen, "the restart went through the pause menu: " + string.Join(", ", game.Messages.Select(m => $"{m.Name}@{m.Time:0.0}")));
        Assert.NotSame(arena, game.Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene));
        // With no result message, the second start can only have come from abandoning the first
        // fight, not from finishing it.
        Assert.DoesNotContain(game.Messages, m => m.Name is "won" or "lost");
    }
}
