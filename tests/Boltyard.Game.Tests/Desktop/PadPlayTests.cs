/*
 * Feeds a simulated pad into the engine's input and checks that the game reacts as it does to the
 * keyboard. SetPad with a name plugs a pad in and SetPad with null pulls it out; the buttons and
 * the stick then show up as key states, which the last two tests read directly. Press holds a
 * button for one frame and lets go for one, while the steering tests keep the button or stick held
 * over many steps.
 */
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>A game pad on the real game: its buttons do what the keys do, and it may come and go mid-game.</summary>
public sealed class PadPlayTests
{
    [Theory]
    [InlineData(PadButton.DPadRight, 300f)]
    [InlineData(PadButton.StickRight, 300f)]
    [InlineData(PadButton.DPadLeft, -300f)]
    [InlineData(PadButton.StickLeft, -300f)]
    public void The_d_pad_or_the_stick_steers_as_the_arrows_do(PadButton button, float speedAfterTenSteps)
    {
        using var game = new FightGame(level: 1);
        game.Engine.Input.SetPad("Test Pad");
        game.StartFight();
        var wheels = game.Part<WheelsComponent>(game.Player!);
        // The stick is set by its axes, not as a button. It is pushed 0.9 of the way with 0.1 of
        // vertical drift, as a thumb would, and must still steer at the full speed.
        if (button is PadButton.StickLeft or PadButton.StickRight)
        {
            game.Engine.Input.SetPadStick(button == PadButton.StickLeft ? -0.9f : 0.9f, 0.1f);
        }
        else
        {
            game.Engine.Input.SetPadButton(button, true);
        }

        game.RunSteps(10);
        Assert.All(wheels._wheels, j => Assert.Equal(speedAfterTenSteps, j.Motor.MotorSpeed));
        // The game keeps track of which device was used last, and steering by pad has to make it
        // the pad.
        Assert.Equal(InputDevice.Pad, game.Engine.Input.LastDevice);
    }

    [Theory]
    [InlineData(PadButton.X)]
    [InlineData(PadButton.LeftShoulder)]
    [InlineData(PadButton.RightShoulder)]
    public void A_starts_the_fight_and_X_or_a_shoulder_fires_the_rocket(PadButton fire)
    {
        using var game = new FightGame(level: 1);
        KeyboardPlayTests.AddLauncher(game);
        game.Engine.Input.SetPad("Test Pad");
        game.Engine.RunSeconds(0.5);

        // A presses the fight button that is on screen, just as Space does from the keyboard.
        Press(game, PadButton.A);
        Assert.Contains(game.Messages, m => m.Name == "countdown");
        Assert.True(game.Engine.RunUntil(() => game.Messages.Any(m => m.Name == "start"), 400));

        var launched = 0;
        void Count() => launched++;
        GameplayEvents.RocketLaunchedEvent += Count;
        try
        {
            Press(game, fire);
            Assert.Equal(1, launched);
        }
        finally
        {
            // The static event must be released before the next row runs, or its launches would be
            // counted here too.
            GameplayEvents.RocketLaunchedEvent -= Count;
        }
    }

    [Fact]
    public void Start_opens_and_closes_the_pause_menu_and_B_backs_out_of_it()
    {
        using var game = new FightGame(level: 1);
        game.Engine.Input.SetPad("Test Pad");
        game.StartFight();
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        Press(game, PadButton.Start);
        Assert.True(menu.IsOpen);
        // B only backs out, while Start works both ways, so the menu is opened again below to try
        // Start as the closing button.
        Press(game, PadButton.B);
        Assert.False(menu.IsOpen);
        Press(game, PadButton.Start);
        Assert.True(menu.IsOpen);
        Press(game, PadButton.Start);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void A_pad_plugged_in_or_pulled_out_mid_game_is_picked_up_with_a_one_line_notice()
    {
        using var game = new FightGame(level: 1);
        var notice = EngineObject.FindObjectOfType<PadNoticeUI>()!;
        Assert.Equal("", notice.Shown);

        game.Engine.Input.SetPad("Xbox Wireless Controller");
        game.Engine.Tick();
        Assert.Equal("Controller connected: Xbox Wireless Controller", notice.Shown);
        // Runs just past the notice's display time, after which the line must be empty again.
        game.Engine.RunSeconds(PadNoticeUI.ShowFor + 0.2);
        Assert.Equal("", notice.Shown);

        // Pulled out while the stick is held: nothing stays held.
        game.StartFight();
        game.Engine.Input.SetPadStick(1f, 0f);
        game.Engine.Tick();
        // The held stick reads as the right arrow key, which gives the unplugging below something
        // to release.
        Assert.True(game.Engine.Input.GetKey(KeyCode.RightArrow));
        game.Engine.Input.SetPad(null);
        game.Engine.Tick();
        Assert.Equal("Controller removed: Xbox Wireless Controller", notice.Shown);
        // The stick was never moved back, so unplugging itself must let go of the key; otherwise
        // the robot would drive on with no pad attached.
        Assert.False(game.Engine.Input.GetKey(KeyCode.RightArrow));
        Assert.NotEqual(InputDevice.Pad, game.Engine.Input.LastDevice);

        // Back in: its buttons work at once, with no restart.
        game.Engine.Input.SetPad("Xbox Wireless Controller");
        // The button goes down before any tick has seen the new pad, so there is no grace frame
        // for picking it up.
        game.Engine.Input.SetPadButton(PadButton.DPadLeft, true);
        game.RunSteps(10);
        // Only the sign is checked, because the stick held earlier may have left the wheels
        // turning the other way.
        Assert.All(game.Part<WheelsComponent>(game.Player!)._wheels, j => Assert.True(j.Motor.MotorSpeed < 0, $"{j.Motor.MotorSpeed}"));
    }

    [Fact]
    public void A_key_held_on_the_keyboard_stays_held_when_a_pad_button_for_the_same_key_is_let_go()
    {
        using var game = new FightGame(level: 1);
        var input = game.Engine.Input;
        input.SetPad("Test Pad");
        // Three sources now hold the same key: the keyboard, the d-pad and the stick.
        input.SetKey(KeyCode.LeftArrow, true);
        input.SetPadButton(PadButton.DPadLeft, true);
        input.SetPadStick(-1f, 0f);
        game.Engine.Tick();
        input.SetPadButton(PadButton.DPadLeft, false);
        input.SetPadStick(0f, 0f);
        game.Engine.Tick();
        Assert.True(input.GetKey(KeyCode.LeftArrow));
        // With two of the three let go, the key must neither read as up nor raise a release for
        // that frame.
        Assert.False(input.GetKeyUp(KeyCode.LeftArrow));
        input.SetKey(KeyCode.LeftArrow, false);
        game.Engine.Tick();
        // The release is reported only when the last source lets go.
        Assert.True(input.GetKeyUp(KeyCode.LeftArrow));
    }

    /// <summary>
    /// The second tick, with the button up, lets the next Press of the same button count as a new
    /// one.
    /// </summary>
    private static void Press(FightGame game, PadButton button)
    {
        game.Engine.Input.SetPadButton(button, true);
        game.Engine.Tick();
        game.Engine.Input.SetPadButton(button, false);
        game.Engine.Tick();
    }
}
