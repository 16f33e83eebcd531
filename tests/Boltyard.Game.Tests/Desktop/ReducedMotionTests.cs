/*
 * Plays a seeded fight with reduced motion off and then on, comparing which effects were seen, and
 * separately switches the setting through the menus and reads the saved file. The game is built
 * first in both tests because the settings store is looked up by its engine.
 */
using Boltyard.Driver;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>Reduced motion on a real fight: no shake, no flash, no slow motion at the end; chosen on the settings screen and kept.</summary>
public sealed class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_takes_away_the_shake_the_hit_flash_and_the_slow_motion(bool reduced)
    {
        // Seeding comes before the game is built so that the fight repeats; the later check that
        // the built-in player wins depends on it.
        GameRandom.Seed(7);
        using var game = new FightGame(level: 2);
        SettingsStore.For(Engine.Current).Change(s => s.ReducedMotion = reduced);
        var flash = EngineObject.FindObjectOfType<PartFlash>()!;
        var overlay = EngineObject.FindObjectOfType<FightOverlay>()!;
        var (lit, shook, slowed) = (false, false, false);
        void Blow(HitFeedback.Blow b) => lit |= flash.IsLit(b.Part);
        HitFeedback.Struck += Blow;
        try
        {
            Autoplayer.Start(game.Engine, 1);
            // The cap of 90 * 60 = 5400 ticks makes an endless fight fail the next assertion
            // instead of hanging.
            for (var frame = 0; frame < 90 * 60 && !game.Messages.Any(m => m.Name is "won" or "lost"); frame++)
            {
                game.Engine.Tick();
                shook |= overlay.ShakeOffset > 0f;
            }

            Assert.True(game.Messages.Any(m => m.Name is "won" or "lost"), "the fight ended");
            for (var frame = 0; frame < 30; frame++)
            {
                game.Engine.Tick();
                // A scale of 0 is a standstill and 1 is normal speed, so only values strictly
                // between them count as slow motion.
                slowed |= Time.TimeScale is > 0f and < 1f;
            }

            var won = game.Messages.Any(m => m.Name == "won");
            Assert.True(won, "the built-in player wins this seeded fight, so its slow-motion finish is seen");
            // With the setting off all three flags must be true, which proves the probes can see
            // the effects; with it on all three must be false.
            Assert.Equal((!reduced, !reduced, !reduced && won), (lit, shook, slowed));
        }
        finally
        {
            // The event is static and outlives the game, so a handler left on it would run in
            // later tests.
            HitFeedback.Struck -= Blow;
        }
    }

    [Fact]
    public void The_settings_screen_turns_it_on_and_settings_json_keeps_it()
    {
        using var game = new FightGame(level: 1);
        var screen = EngineObject.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        menu.Open();
        game.Tap(menu._settingsButton!);
        Assert.Equal("Off", screen._motionValue!.Value);
        game.Tap(screen._motion!);
        Assert.Equal("On", screen._motionValue.Value);
        Assert.True(SettingsStore.For(game.Engine).Settings.ReducedMotion);
        Assert.Contains("\"ReducedMotion\": true", File.ReadAllText(SettingsStore.For(game.Engine).Path));

        // Every row, Reset and Back stay inside the panel.
        var panel = screen._panel!.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var button in screen._panel.GetComponentsInChildren<Button>())
        {
            var r = button.RectTransform.GetScreenRect();
            Assert.True(r.Y >= panel.Y && r.YMax <= panel.YMax, $"{button.Name} {r} outside the panel {panel}");
        }
    }
}
