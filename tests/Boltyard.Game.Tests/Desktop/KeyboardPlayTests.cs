/*
 * Plays the fight with simulated keys and a one-frame click, and judges the result by wheel motor
 * speeds, gameplay events and the messages the game sent. StartFight skips the start screen where
 * only driving matters; the other tests go through the fight button or its keys. AddLauncher fits
 * a rocket launcher to the player and is also used by the key map and pad tests, so a change to it
 * reaches them too.
 */
using System.Numerics;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>The whole fight played from the keyboard and by very quick clicks, on the real arena.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Right is a positive motor speed and left a negative one; the arrow and the letter key must
    /// give exactly the same figure.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.RightArrow, 300f)]
    [InlineData(KeyCode.D, 300f)]
    [InlineData(KeyCode.LeftArrow, -300f)]
    [InlineData(KeyCode.A, -300f)]
    public void A_held_steering_key_drives_like_a_swipe_and_raises_the_same_hooks(KeyCode key, float speedAfterTenSteps)
    {
        using var game = new FightGame(level: 1);
        game.StartFight();
        var wheels = game.Part<WheelsComponent>(game.Player!);
        var (started, moved) = (0, 0);
        void Start() => started++;
        void Move() => moved++;
        GameplayEvents.MovementStartedEvent += Start;
        GameplayEvents.MovementHappenedEvent += Move;
        try
        {
            game.Engine.Input.SetKey(key, true);
            game.RunSteps(10);
            Assert.All(wheels._wheels, j => Assert.Equal(speedAfterTenSteps, j.Motor.MotorSpeed));
            // The start hook fires once per hold and the movement hook once per step, hence 1 and
            // 10 after ten steps.
            Assert.Equal((1, 10), (started, moved));

            // Letting go leaves the wheels turning, as lifting a finger does.
            game.Engine.Input.SetKey(key, false);
            // Three more steps with the key up must add nothing to either count, nor slow the
            // wheels.
            game.RunSteps(3);
            Assert.All(wheels._wheels, j => Assert.Equal(speedAfterTenSteps, j.Motor.MotorSpeed));
            Assert.Equal((1, 10), (started, moved));
        }
        finally
        {
            // These events are static, so handlers left behind would go on counting in other
            // tests.
            GameplayEvents.MovementStartedEvent -= Start;
            GameplayEvents.MovementHappenedEvent -= Move;
        }
    }

    [Fact]
    public void On_the_first_level_a_steering_key_starts_the_fight_as_the_first_swipe_does()
    {
        using var game = new FightGame(level: 0);
        game.StartFight();
        // On level 0 StartFight alone does not set the fight going; the first steering input has
        // to do that.
        Assert.False(Korvel.Boltyard.Game.FightInProgress);
        game.Engine.Input.SetKey(KeyCode.RightArrow, true);
        game.RunSteps(3);
        Assert.True(Korvel.Boltyard.Game.FightInProgress);
        Assert.All(game.Part<WheelsComponent>(game.Player!)._wheels, j => Assert.True(j.UseMotor));
    }

    [Fact]
    public void Space_starts_the_fight_R_fires_the_rocket_and_Enter_restarts_once_it_is_over()
    {
        using var game = new FightGame(level: 1);
        AddLauncher(game);
        game.Engine.RunSeconds(0.5);

        game.Engine.Input.TapKey(KeyCode.Space);
        game.Engine.Tick();
        Assert.Contains(game.Messages, m => m.Name == "countdown");
        // The start message comes some time after the countdown message, and the rocket key is
        // tried only once it is there.
        Assert.True(game.Engine.RunUntil(() => game.Messages.Any(m => m.Name == "start"), 400));

        var launched = 0;
        void Count() => launched++;
        GameplayEvents.RocketLaunchedEvent += Count;
        try
        {
            game.Engine.Input.TapKey(KeyCode.R);
            game.Engine.Tick();
            Assert.Equal(1, launched);
        }
        finally
        {
            GameplayEvents.RocketLaunchedEvent -= Count;
        }

        // Damage equal to the opponent's full health ends the fight in one blow.
        game.Opponent!.TakeDamage(game.Opponent.OriginalHp, 0, Vector2.Zero);
        // Return restarts through this button, so the test waits until it is on screen.
        Assert.True(game.Engine.RunUntil(() => game.Ui.RestartButton!.GameObject.ActiveInHierarchy, 600));
        var before = game.Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene);
        game.Engine.Input.TapKey(KeyCode.Return);
        game.Engine.RunFrames(3);
        // The scene keeps its build index across a reload, so only a different object proves that
        // it was loaded again.
        Assert.NotSame(before, game.Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene));
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_presses_the_fight_button()
    {
        using var game = new FightGame(level: 1);
        game.Engine.RunSeconds(0.5);
        // Press and release are both queued before the single Tick, so the button must respond
        // even though no frame sees the pointer held down.
        game.Engine.Input.Click(game.Ui.FightButton!.RectTransform.GetScreenRect().Center);
        game.Engine.Tick();
        Assert.Contains(game.Messages, m => m.Name == "countdown");
    }

    internal static void AddLauncher(FightGame game)
    {
        var player = game.Player!;
        var slot = game.Chassis(player).ComponentSlots[2];
        // The launcher is made as a child of the player, moved to the slot's world position, and
        // then attached with the slot's local position. The last call hands it the player's
        // TakeDamage, so that hits on the launcher can be passed on to the player.
        var launcher = EngineObject.Instantiate(game.Catalog.RocketLauncher.Model!, player.Transform, false).GetComponent<RocketLauncherComponent>()!;
        launcher.Transform.Position = slot.Transform.Position;
        launcher.Attached(slot.Transform.LocalPosition, new Korvel.GameName.ComponentItem { Data = game.Catalog.RocketLauncher });
        launcher.ConnectToCore(player.TakeDamage, player);
    }
}
