/*
 * Plays level 1 fights through simulated clicks and key presses and reads the result off the
 * controls themselves. The first test follows the rocket button through the countdown, the first
 * shot, its cooldown and the second shot, counting launches through a static game event. The
 * second opens and closes the pause menu, then measures where the pause button lies on the screen.
 * Each test builds and disposes its own fight, and simulated keys take effect only once a frame
 * has been ticked.
 */
using Boltyard.Game.Tests.Desktop;
using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Fight;

/// <summary>The fight's own controls for a mouse player: the rocket button's readiness and the pause button.</summary>
public sealed class RocketButtonTests
{
    [Fact]
    public void The_rocket_button_is_greyed_until_the_fight_and_for_its_cooldown_while_its_fill_comes_round()
    {
        using var game = new FightGame(level: 1);
        KeyboardPlayTests.AddLauncher(game);
        var launched = 0;
        // A named local function, so that the finally block can remove the same handler; the event
        // is static and would otherwise go on calling it in later tests.
        void Count() => launched++;
        GameplayEvents.RocketLaunchedEvent += Count;
        try
        {
            game.PressFight();
            var special = game.Ui.SpecialButton!;
            var button = special.GetComponent<Button>()!;
            var readiness = special.GetComponent<RocketButtonUI>()!;
            // The search also returns the button's own image, so that one is filtered out. Single
            // then demands exactly one child image, and a second one added to the button would
            // throw here.
            var fill = special.GetComponentsInChildren<Image>().Single(i => i.GameObject != special);
            var face = special.GetComponent<Image>()!;
            game.Engine.RunSeconds(1);

            // During the countdown: shown, but not yet firing.
            Assert.True(special.ActiveInHierarchy);
            Assert.False(readiness.CanFire);
            Assert.Equal(RocketButtonUI.Greyed, face.Color);
            game.Engine.Input.TapKey(KeyCode.R);
            game.Engine.Tick();
            game.Tap(button);
            Assert.Equal(0, launched);

            // One more frame runs after the start message, so the checks don't depend on whether
            // the button updates before or after the message within a frame.
            Assert.True(game.Engine.RunUntil(() => game.Messages.Any(m => m.Name == "start"), 400));
            game.Engine.Tick();
            Assert.True(readiness.CanFire);
            Assert.Equal(1f, fill.FillAmount);
            Assert.NotEqual(RocketButtonUI.Greyed, face.Color);

            game.Tap(button);
            Assert.Equal(1, launched);
            Assert.False(readiness.CanFire);
            // A range and not zero, since the fill may already have begun to climb by the time it
            // is read.
            Assert.InRange(fill.FillAmount, 0f, 0.1f);

            // Half way round, and closed to the key and the mouse alike.
            game.Engine.RunSeconds(RocketButtonUI.Cooldown / 2);
            Assert.InRange(fill.FillAmount, 0.4f, 0.6f);
            Assert.Equal(RocketButtonUI.Greyed, face.Color);
            game.Engine.Input.TapKey(KeyCode.R);
            game.Engine.Tick();
            game.Tap(button);
            Assert.Equal(1, launched);

            // The two halves make up the whole cooldown, and the extra 0.1 s keeps frame rounding
            // from leaving it just short.
            game.Engine.RunSeconds((RocketButtonUI.Cooldown / 2) + 0.1);
            Assert.True(readiness.CanFire);
            Assert.Equal(1f, fill.FillAmount);
            Assert.True(readiness.CanFire);
            game.Engine.Input.TapKey(KeyCode.R);
            game.Engine.Tick();
            Assert.Equal(2, launched);
        }
        finally
        {
            GameplayEvents.RocketLaunchedEvent -= Count;
        }
    }

    [Fact]
    public void The_pause_button_shows_in_the_fight_and_a_click_opens_the_pause_menu()
    {
        using var game = new FightGame(level: 1);
        // The button is inactive until the fight starts, so a search without includeInactive would
        // miss it.
        var pause = EngineObject.FindObjectOfType<PauseButton>(includeInactive: true)!.GetComponent<Button>()!;
        Assert.False(pause.GameObject.ActiveInHierarchy);
        game.StartFight();
        Assert.True(pause.GameObject.ActiveInHierarchy);

        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(pause);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        // Escape has to close the menu while the time scale is still 0, so this also shows that
        // input is handled with game time stopped.
        game.Engine.Input.TapKey(KeyCode.Escape);
        game.Engine.Tick();
        Assert.False(menu.IsOpen);

        // On the screen, clear of the health bars and the stage line.
        var at = pause.RectTransform.GetScreenRect();
        var screen = game.Engine.Backend.ScreenSize;
        Assert.True(at.X >= 0 && at.XMax <= screen.X && at.Y >= 0 && at.YMax <= screen.Y, $"{at}");
        foreach (var other in new[] { "EnemyHealth", "PlayerHealth", "Stage" })
        {
            var rect = GameObject.Find(other)!.GetComponent<Boltyard.Platform.UI.RectTransform>()!.GetScreenRect();
            Assert.False(rect.Overlaps(at), $"the pause button {at} lies on {other} {rect}");
        }
    }
}
