/*
 * Plays the real game through FightGame and checks what the fight screen shows against game time.
 * Each test builds its own game at a level index; the constructor returns with both mechs standing
 * and the fight button not yet pressed. From there a test taps widgets, moves the pointer or calls
 * TakeDamage, advances the engine by seconds, frames or physics steps, and reads widgets, flags
 * and recorded messages. Messages are matched by the names FightGame gives them, such as "start"
 * and "timer up", and carry the game time they came at.
 */
using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Fight;

/// <summary>The fight screen on the real game: countdown, fight start, fight timer, health bars and the rocket button.</summary>
public sealed class FightScreenTests
{
    [Fact]
    public void The_countdown_reads_3_2_1_FIGHT_and_the_fight_starts_3_75_s_after_the_press()
    {
        using var game = new FightGame(level: 1);
        var label = game.Ui.CountdownTimer!;
        var pressedAt = game.PressFight();
        Assert.False(game.Ui.FightButton!.GameObject.ActiveSelf);
        Assert.False(GameFlags.FightInProgress);

        var shown = new List<(double At, string Text)>();
        // Sampling comes before the tick, so a text already up when the press returns is caught.
        // Only a change of text adds an entry: "3" held over many frames is recorded once, at the
        // frame it first showed. The loop has no frame limit and ends only on the start message.
        while (!game.Messages.Any(m => m.Name == "start"))
        {
            if (label.GameObject.ActiveInHierarchy && (shown.Count == 0 || shown[^1].Text != label.Value))
            {
                shown.Add((game.Now - pressedAt, label.Value));
            }

            game.Engine.Tick();
        }

        Assert.Equal(["3", "2", "1", "FIGHT"], shown.Select(s => s.Text));
        // "3" gives way at 1.25 s after the press, then "2" and "1" hold for a second each, so the
        // changes fall due at 1.25, 2.25 and 3.25 s and the start at 3.75 s. The windows reach
        // 0.02 s further because a change is seen only on a frame.
        Assert.InRange(shown[1].At, 1.24, 1.27);
        Assert.InRange(shown[2].At, 2.24, 2.27);
        Assert.InRange(shown[3].At, 3.24, 3.27);
        var start = game.Messages.Single(m => m.Name == "start").Time;
        Assert.InRange(start - pressedAt, 3.74, 3.77);
        Assert.True(GameFlags.FightInProgress);
        Assert.Equal(game.Ui.CurrentEnemyName, game.Ui.RightHealthBar!.ShownName);

        // Once "FIGHT" has shrunk away the label is gone, not a zero-size label over the arena.
        game.Engine.RunSeconds(0.6);
        Assert.False(label.GameObject.ActiveInHierarchy);

        // The timer is up 20 s later, while the mechs still stand.
        game.Engine.RunUntil(() => game.Messages.Any(m => m.Name is "timer up" or "won" or "lost"), 30 * 60);
        var up = game.Messages.First(m => m.Name is "timer up" or "won" or "lost");
        // A mech may fall before the 20 s are up; then there is no timer message to measure.
        if (up.Name == "timer up")
        {
            Assert.InRange(up.Time - start, 19.99, 20.02);
        }
    }

    [Fact]
    public void A_fight_that_ends_early_never_publishes_the_timer_and_leaves_the_crushers_waiting()
    {
        using var game = new FightGame(level: 1);
        game.StartFight();
        game.Engine.RunSeconds(2);
        game.Opponent!.TakeDamage(game.Opponent.OriginalHp, 0, Vector2.Zero);
        // With the 2 s before the blow this makes 27 s since the start, well past the 20 s timer,
        // so a timer still running would have published by now.
        game.Engine.RunSeconds(25);

        Assert.DoesNotContain(game.Messages, m => m.Name == "timer up");
        Assert.False(GameFlags.FightInProgress);
        foreach (var crusher in EngineObject.FindObjectsOfType<Crusher>())
        {
            Assert.False(crusher.Moving);
            Assert.True(crusher._block!.ActiveSelf);
            Assert.False(crusher._forceField!.ActiveSelf);
            Assert.Equal(ArenaBackdrop.HalfWidth, MathF.Abs(crusher.Transform.Position.X), 3);
        }

        Assert.True(game.Ui.RestartButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void On_the_first_level_the_fight_waits_for_the_first_swipe_while_its_timer_runs()
    {
        using var game = new FightGame(level: 0);
        game.StartFight();
        var start = game.Messages.Single(m => m.Name == "start").Time;
        var player = game.Player!;
        var wheels = game.Part<WheelsComponent>(player);
        // 2.3 s stays short of the moment the fight comes on by itself, between 2.4 and 2.7 s
        // after the start message, so the flag below is raised by the swipe and not by the wait.
        game.Engine.RunSeconds(2.3);
        Assert.False(GameFlags.FightInProgress);
        Assert.All(wheels._wheels, j => Assert.False(j.UseMotor));
        Assert.Equal(0, player.Body!.Velocity.X, 2);

        // The first report of the swipe raises the flag; the next starts the mechs.
        var at = game.ScreenCenter;
        game.Engine.Input.SetPointer(at, true);
        // RunSteps makes frames of 0.02 s with one physics step each, which pins the order to the
        // step: pointer down, then moved by 50 with the flag up and the motors still off, then
        // motors on.
        game.RunSteps(1);
        game.Engine.Input.SetPointer(at + new Vector2(50, 0), true);
        game.RunSteps(1);
        Assert.True(GameFlags.FightInProgress);
        Assert.All(wheels._wheels, j => Assert.False(j.UseMotor));
        game.RunSteps(1);
        Assert.All(wheels._wheels, j => Assert.True(j.UseMotor));
        game.Engine.Input.SetPointer(at + new Vector2(50, 0), false);

        Assert.True(game.Engine.RunUntil(() => game.Messages.Any(m => m.Name is "timer up" or "won" or "lost"), 25 * 60));
        var next = game.Messages.First(m => m.Name is "timer up" or "won" or "lost");
        if (next.Name == "timer up")
        {
            Assert.InRange(next.Time - start, 19.99, 20.02);
        }
    }

    [Fact]
    public void On_the_first_level_a_player_who_never_swipes_still_gets_a_fight_that_ends()
    {
        using var game = new FightGame(level: 0);
        game.StartFight();
        var start = game.Messages.Single(m => m.Name == "start").Time;
        var legs = game.Part<LegsComponent>(game.Opponent!);

        // "FIGHT" shows half a second before the start; three seconds of it and the fight is on.
        game.Engine.RunSeconds(2.4);
        Assert.False(GameFlags.FightInProgress);
        // "FIGHT" has now been up for 0.5 + 2.4 = 2.9 s; 0.3 s more makes 3.2 s and crosses the
        // three second limit.
        game.Engine.RunSeconds(0.3);
        Assert.True(GameFlags.FightInProgress);
        Assert.True(game.Engine.RunUntil(() => legs._legsMotor!.UseMotor, 30), "the mechs set off by themselves");

        Assert.True(game.RunUntilOver(60), "the fight must end");
        Assert.InRange(game.Messages.Last().Time - start, 2.5, 50.5);
    }

    [Fact]
    public void A_health_bar_drops_its_green_fill_first_and_the_red_follows_a_second_later()
    {
        using var game = new FightGame(level: 1);
        game.Engine.RunSeconds(1.2);
        var bar = game.Ui.RightHealthBar!;
        Assert.Equal(1, bar.GreenFill, 3);
        Assert.Equal(1, bar.RedFill, 3);

        // Half the hit points go in one blow. Green moves from 1 to 0.5 over the first second:
        // part way at 0.5 s, done at 1.05 s. Red holds near 1 for that second and takes the next
        // one, reaching 0.5 by 2.1 s.
        game.Opponent!.TakeDamage(game.Opponent.OriginalHp / 2, 0, Vector2.Zero);
        game.Engine.RunSeconds(0.5);
        Assert.InRange(bar.GreenFill, 0.51, 0.99);
        Assert.Equal(1, bar.RedFill, 3);
        game.Engine.RunSeconds(0.55);
        Assert.Equal(0.5f, bar.GreenFill, 3);
        Assert.True(bar.RedFill > 0.9f, "the red fill only now starts down");
        game.Engine.RunSeconds(1.05);
        Assert.Equal(0.5f, bar.RedFill, 3);
        Assert.Equal(1, game.Ui.LeftHealthBar!.GreenFill, 3);
    }

    [Fact]
    public void Under_blows_less_than_a_second_apart_the_red_fill_keeps_trailing_the_green()
    {
        using var game = new FightGame(level: 1);
        game.Engine.RunSeconds(1.2);
        var bar = game.Ui.RightHealthBar!;
        var core = game.Opponent!;
        var samples = new List<(float Green, float Red)>();
        // Eight blows of 8% come 0.5 s apart, each followed by five samples, which gives 40
        // samples over 4 s and leaves about 36% of the hit points. The gap is shorter than the
        // second the red fill waits, so a wait restarted by each blow would keep it from moving.
        for (var blow = 0; blow < 8; blow++)
        {
            core.TakeDamage(core.OriginalHp * 0.08f, 0, Vector2.Zero);
            for (var i = 0; i < 5; i++)
            {
                game.Engine.RunSeconds(0.1);
                samples.Add((bar.GreenFill, bar.RedFill));
            }
        }

        // Four seconds of blows: the red has followed most of the way, never ahead of the green.
        Assert.All(samples, s => Assert.True(s.Red >= s.Green - 1e-4f, $"red {s.Red} below green {s.Green}"));
        Assert.True(samples[^1].Red < 0.6f, $"the red fill froze at {samples[^1].Red}");
        // Sample 14 is the fifteenth, taken 1.5 s after the first blow, half a second into the red
        // fill's descent.
        Assert.True(samples[14].Red < 0.95f, "the red starts down a second after the first blow");
        var truth = core.CurrentHp / core.OriginalHp;
        // The last blow came 0.5 s before the final sample. One more second lets the green fill
        // land on the real share, and another does the same for the red.
        game.Engine.RunSeconds(1.0);
        Assert.Equal(truth, bar.GreenFill, 3);
        game.Engine.RunSeconds(1.0);
        Assert.Equal(truth, bar.RedFill, 3);
    }

    [Fact]
    public void The_rocket_button_fires_each_rocket_and_goes_away_with_the_last()
    {
        using var game = new FightGame(level: 1);
        var special = game.Ui.SpecialButton!;
        Assert.False(special.ActiveSelf);

        // A launcher on the player's mech takes the button when its mech starts.
        var player = game.Player!;
        var slot = game.Chassis(player).ComponentSlots[2];
        var launcher = EngineObject.Instantiate(game.Catalog.RocketLauncher.Model!, player.Transform, false).GetComponent<RocketLauncherComponent>()!;
        launcher.Transform.Position = slot.Transform.Position;
        launcher.Attached(slot.Transform.LocalPosition, new Korvel.GameName.ComponentItem { Data = game.Catalog.RocketLauncher });
        launcher.ConnectToCore(player.TakeDamage, player);
        Assert.True(special.ActiveSelf);
        game.StartFight();

        var launched = 0;
        void Count() => launched++;
        // The event is static and outlives this game, so the handler has a name and is removed in
        // the finally block; left on, it would also count rockets launched later.
        GameplayEvents.RocketLaunchedEvent += Count;
        try
        {
            var button = special.GetComponent<Button>()!;
            game.Tap(button);
            Assert.Equal(1, launched);
            Assert.Equal(1, launcher.Ammo);
            Assert.True(special.ActiveSelf);
            Assert.Single(EngineObject.FindObjectsOfType<RocketLauncherRocket>());

            // The next rocket waits for the button to come round.
            game.Engine.RunSeconds(RocketButtonUI.Cooldown + 0.1);
            // The first rocket may or may not still be flying after the wait, so the count is
            // taken just before the tap and the new rocket checked as one more.
            var flying = EngineObject.FindObjectsOfType<RocketLauncherRocket>().Length;
            game.Tap(button);
            Assert.Equal(2, launched);
            Assert.Equal(0, launcher.Ammo);
            Assert.False(special.ActiveSelf);
            Assert.Equal(flying + 1, EngineObject.FindObjectsOfType<RocketLauncherRocket>().Length);
        }
        finally
        {
            GameplayEvents.RocketLaunchedEvent -= Count;
        }
    }

    [Fact]
    public void The_versus_panel_shows_the_stage_and_both_names_and_its_edit_button_toggles_the_name_field()
    {
        using var game = new FightGame(level: 4);
        var versus = game.Ui.VersusUI!;
        // Level indexes count from 0 and stages from 1, so index 4 reads as stage 5.
        Assert.Equal("Stage 5", versus.Stage);
        Assert.Equal(game.Ui.CurrentPlayerName, versus.PlayerName);
        Assert.Equal(game.Ui.CurrentEnemyName, versus.EnemyName);
        Assert.NotEqual("", versus.EnemyName);

        var field = versus._inputField!.GameObject;
        Assert.False(field.ActiveSelf);
        game.Tap(versus._nameEditButton!);
        Assert.True(field.ActiveSelf);
        Assert.Same(field, EventSystem.Current!.CurrentSelectedGameObject);
        game.Tap(versus._nameEditButton!);
        Assert.False(field.ActiveSelf);

        // The panel goes when the countdown starts.
        game.PressFight();
        Assert.False(versus.GameObject.ActiveInHierarchy);
    }
}
