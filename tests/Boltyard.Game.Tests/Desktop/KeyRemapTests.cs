/*
 * Changes the key map through the settings screen and follows each change to three places: the
 * labels on the key buttons, the settings file as a fresh SettingsStore reads it, and the fight's
 * response to keys and pad buttons. The steps of the long test build on one another, so a key
 * given away early is what later clashes and fights depend on. The other tests cover the debug
 * panel's claim on a pause key and the fallback for a bad key map in the file. Key sends one tap
 * and runs one frame.
 */
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Input;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>The key map on the settings screen, driven by clicks and keys, and the fight obeying what it keeps.</summary>
// Opens the process's debug panel, which takes presses and tester keys from every engine.
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class KeyRemapTests
{
    [Fact]
    public void Keys_remapped_on_the_settings_screen_are_kept_and_the_fight_and_the_pad_obey_them()
    {
        using var game = new FightGame(level: 1);
        // Without a launcher on the player there would be no rocket for the remapped key and the
        // pad to fire.
        KeyboardPlayTests.AddLauncher(game);
        var screen = EngineObject.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        // The buttons form a grid of action by slot, and the enum value serves as the row index.
        // Slot 0 is the first key of an action and slot 1 the second.
        string Shown(ControlAction a, int slot) => screen._keyButtons![(int)a, slot].GetComponentInChildren<Text>()!.Value;
        void Pick(ControlAction a, int slot) => game.Tap(screen._keyButtons![(int)a, slot]);

        // P, the second pause key, opens the menu.
        Key(game, KeyCode.P);
        Assert.True(menu.IsOpen);
        game.Tap(menu._settingsButton!);
        game.Tap(screen._controls!);
        Assert.True(screen.ShowsControls);
        // SelectMany lays the two slots of each action side by side, so the eight labels also pin
        // the order of KeyBindings.Actions: steer left, steer right, rocket, pause.
        Assert.Equal(
            ["Left", "A", "Right", "D", "R", "F", "Esc", "P"],
            KeyBindings.Actions.SelectMany(a => new[] { Shown(a, 0), Shown(a, 1) }));

        // Picking a slot makes the screen wait, shown as "...", and the next key pressed becomes
        // the binding.
        Pick(ControlAction.Rocket, 0);
        Assert.Equal("...", Shown(ControlAction.Rocket, 0));
        Key(game, KeyCode.G);
        Assert.Equal("G", Shown(ControlAction.Rocket, 0));
        Pick(ControlAction.SteerLeft, 0);
        Key(game, KeyCode.J);
        Assert.Equal(("J", ""), (Shown(ControlAction.SteerLeft, 0), screen.KeyMessage));

        // A clash or a menu key is refused with a message and changes nothing; Escape only stops the wait.
        foreach (var (action, slot, key, message) in new[]
        {
            (ControlAction.SteerLeft, 1, KeyCode.D, "D is already used for Steer right"),
            (ControlAction.SteerRight, 0, KeyCode.G, "G is already used for Rocket"),
            (ControlAction.Pause, 1, KeyCode.Escape, ""),
            (ControlAction.Rocket, 1, KeyCode.Return, "Return is kept for the menus"),
            (ControlAction.Pause, 0, KeyCode.P, "P is already Pause"),
        })
        {
            // The rows lean on the remaps above: G clashes with Rocket only because it was just
            // put there. The label is read before the pick, since picking turns it into "...".
            var before = Shown(action, slot);
            Pick(action, slot);
            Key(game, key);
            // The two trues show that the key was used up by the wait. Otherwise Escape would have
            // stepped out of the key map and P, a pause key, could have closed the menu.
            Assert.Equal((message, before, true, true), (screen.KeyMessage, Shown(action, slot), screen.ShowsControls, menu.IsOpen));
            Assert.Null(screen.Listening);
        }

        var path = SettingsStore.For(game.Engine).Path;
        // A new store reads the file again, so these keys come from disk and not from the screen's
        // own copy.
        var kept = new SettingsStore(path).Settings.Keys;
        Assert.Equal((KeyCode.J, KeyCode.G), (kept.SteerLeft[0], kept.Rocket[0]));
        // Keys are written by name, which keeps the file readable for someone editing it by hand.
        Assert.Contains("\"G\"", File.ReadAllText(path));

        // Escape steps back: out of the key map, out of the settings, out of the menu.
        Key(game, KeyCode.Escape);
        Assert.Equal((false, true), (screen.ShowsControls, screen.IsShown));
        Key(game, KeyCode.Escape);
        Key(game, KeyCode.Escape);
        Assert.False(menu.IsOpen);

        game.StartFight();
        var launched = 0;
        void Count() => launched++;
        GameplayEvents.RocketLaunchedEvent += Count;
        try
        {
            // R was Rocket's first key until G replaced it, so it must no longer launch anything.
            Key(game, KeyCode.R);
            Assert.Equal(0, launched);
            Key(game, KeyCode.G);
            Assert.Equal(1, launched);
            // Waits out the cooldown with a little to spare, so that the second launch depends
            // only on the pad button.
            game.Engine.RunSeconds(RocketButtonUI.Cooldown + 0.1);
            game.Engine.Input.SetPadButton(PadButton.X, true);
            game.Engine.Tick();
            game.Engine.Input.SetPadButton(PadButton.X, false);
            game.Engine.Tick();
            // The count covers both launches: one by G and one by the pad's X, which still fires
            // after the remap.
            Assert.Equal(2, launched);
        }
        finally
        {
            GameplayEvents.RocketLaunchedEvent -= Count;
        }

        var wheels = game.Part<WheelsComponent>(game.Player!);
        game.Engine.Input.SetKey(KeyCode.LeftArrow, true);
        game.RunSteps(10);
        game.Engine.Input.SetKey(KeyCode.LeftArrow, false);
        // Steering left gives a negative motor speed, so zero or more means the old arrow had no
        // effect.
        Assert.All(wheels._wheels, j => Assert.True(j.Motor.MotorSpeed >= 0f, "the arrow steers left no more"));
        game.Engine.Input.SetKey(KeyCode.J, true);
        game.RunSteps(10);
        game.Engine.Input.SetKey(KeyCode.J, false);
        Assert.All(wheels._wheels, j => Assert.Equal(-300f, j.Motor.MotorSpeed));
        game.Engine.Input.SetPadButton(PadButton.DPadRight, true);
        // The wheels still turn at -300 from the J key, so the pad gets 60 steps instead of ten to
        // bring them past zero.
        game.RunSteps(60);
        game.Engine.Input.SetPadButton(PadButton.DPadRight, false);
        Assert.All(wheels._wheels, j => Assert.True(j.Motor.MotorSpeed > 0f, "the pad steers right"));

        // "Reset to defaults" brings every key back.
        Key(game, KeyCode.Escape);
        game.Tap(menu._settingsButton!);
        game.Tap(screen._controls!);
        game.Tap(screen._keyDefaults!);
        Assert.Equal(("Left", "R"), (Shown(ControlAction.SteerLeft, 0), Shown(ControlAction.Rocket, 0)));
        // The defaults have to reach the file too, not only the labels.
        Assert.Equal(KeyCode.R, new SettingsStore(path).Settings.Keys.Rocket[0]);
    }

    [Fact]
    public void With_the_debug_panel_open_a_tester_key_bound_to_pause_is_the_testers_and_does_not_pause()
    {
        using var game = new FightGame(level: 1);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        // The panel is shared by the whole process, so it is hidden again in the finally block;
        // left open, it would go on taking P in the second half and in later tests.
        DebugOverlay.Instance.Visible = true;
        try
        {
            Key(game, KeyCode.P);
            Assert.False(menu.IsOpen);
        }
        finally
        {
            DebugOverlay.Instance.Visible = false;
        }

        // The same key with the panel hidden does pause, which shows that the panel was what held
        // it back.
        Key(game, KeyCode.P);
        Assert.True(menu.IsOpen);
    }

    /// <summary>
    /// The rows are one key twice in an action, a clash with the default D of steer right, a key
    /// kept for the menus, an action with one key too few, and no map at all. One bad entry
    /// discards the whole map: the valid G beside D is not kept either.
    /// </summary>
    [Theory]
    [InlineData("{\"Keys\": {\"SteerLeft\": [\"J\", \"J\"]}}")]
    [InlineData("{\"Keys\": {\"Rocket\": [\"D\", \"G\"]}}")]
    [InlineData("{\"Keys\": {\"Pause\": [\"Return\", \"P\"]}}")]
    [InlineData("{\"Keys\": {\"Rocket\": [\"G\"]}}")]
    [InlineData("{\"Keys\": null}")]
    public void A_hand_edited_key_map_that_clashes_or_is_short_gives_the_defaults(string json)
    {
        // A new Guid for each case keeps the rows from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"boltyard-keys-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            var keys = new SettingsStore(path).Settings.Keys;
            Assert.Equal(
                [KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.D, KeyCode.R, KeyCode.F, KeyCode.Escape, KeyCode.P],
                KeyBindings.Actions.SelectMany(keys.Of));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Runs a single frame, so a press must take effect in the very frame that sees it.
    /// </summary>
    private static void Key(FightGame game, KeyCode key)
    {
        game.Engine.Input.TapKey(key);
        game.Engine.Tick();
    }
}
