/*
 * Drives the pause menu and its settings screen through the engine's input state, once with keys
 * and once with a pad, then checks that the settings store, the canvas and the labels agree. Press
 * sends one action on the device of the case, and Choose uses it to walk the focus to a control
 * and press it. The steps depend on their order: the menu has to be open before settings can be
 * chosen, and settings before its own controls can take the focus.
 */
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>The UI scale and the colour-blind-safe sides reached and changed in Settings by the keys alone, and by a pad alone.</summary>
public sealed class AccessibilitySettingsWithoutMouseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ui_scale_and_the_colour_blind_sides_are_changed_without_a_mouse(bool pad)
    {
        using var game = new FightGame(level: 1);
        var input = game.Engine.Input;
        void Press(KeyCode key, PadButton button)
        {
            if (pad)
            {
                // The button is held over one tick and let go before the next, so the engine runs
                // a frame with it down and a frame with it up.
                input.SetPad("Test Pad");
                input.SetPadButton(button, true);
                game.Engine.Tick();
                input.SetPadButton(button, false);
            }
            else
            {
                input.TapKey(key);
            }

            game.Engine.Tick();
        }

        void Choose(Selectable target)
        {
            var events = EventSystem.Current!;
            // Forty presses bound the walk, so a control out of reach ends in the assertion that
            // lists the focus order, not in an endless loop.
            for (var i = 0; i < 40 && events.Focused != target.GameObject; i++)
            {
                Press(KeyCode.Tab, PadButton.Y);
            }

            Assert.True(events.Focused == target.GameObject, $"the focus never reached {target.GameObject.Name}: it goes over {string.Join(", ", events.Focusables().Select(f => f.Name))}");
            Press(KeyCode.Return, PadButton.A);
        }

        Press(KeyCode.Escape, PadButton.Start);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen);
        Choose(menu._settingsButton!);
        var settings = menu._settings!;
        Assert.True(settings.IsShown);
        Choose(settings._scaleUp!);
        // The focus still rests on the scale-up control, so this is its second press; two steps
        // lead to 150, which the canvas reports as 1.5.
        Press(KeyCode.Return, PadButton.A);
        Choose(settings._colourSafe!);

        var saved = SettingsStore.For(game.Engine).Settings;
        Assert.Equal(150, saved.UiScale);
        Assert.True(saved.ColourSafeSides);
        Assert.Equal(1.5f, Canvas.PlayerScale(game.Engine));
        Assert.Equal(("150%", "On"), (settings._scaleValue!.Value, settings._colourSafeValue!.Value));
        Assert.Equal(pad ? InputDevice.Pad : InputDevice.Keyboard, input.LastDevice);
        Assert.False(input.PointerHeld);
    }
}
