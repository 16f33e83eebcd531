/*
 * Checks the visual feedback of a fight by listening to the game's own events and reading
 * PartFlash and FightOverlay. The first test lets Autoplayer fight until a blow lands and looks at
 * the effects then and a second later. The second publishes the fight messages by hand and follows
 * the crusher warning by the clock.
 */
using Boltyard.Driver;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>What a landed blow shows on a real fight: the struck part's flash, a number, a shake; and the crusher warning.</summary>
public sealed class HitFeedbackTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blow_flashes_the_struck_part_shakes_the_view_and_shows_its_damage_unless_turned_off(bool numbers)
    {
        // Seeded before the game is built, so that random draws made while it is set up repeat as
        // well.
        GameRandom.Seed(7);
        using var game = new FightGame(level: 2);
        SettingsStore.For(Engine.Current).Change(s => s.DamageNumbers = numbers);
        var flash = EngineObject.FindObjectOfType<PartFlash>()!;
        var overlay = EngineObject.FindObjectOfType<FightOverlay>()!;
        HitFeedback.Blow? first = null;
        // Only the first blow is kept; later ones must not replace the part whose flash is
        // followed below.
        void Record(HitFeedback.Blow b) => first ??= b;
        HitFeedback.Struck += Record;
        try
        {
            Autoplayer.Start(game.Engine, 1);
            // The wait is capped at 40 * 60 = 2400, so a fight without a blow fails here with a
            // message.
            Assert.True(game.Engine.RunUntil(() => first is not null, 40 * 60), "some blow lands");
            var part = first!.Value.Part;
            Assert.True(flash.IsLit(part));
            Assert.Equal(numbers, overlay.NumbersShown > 0);
            // The flash and the number are checked as soon as the blow is seen, the shake only
            // after one more tick.
            game.Engine.Tick();
            Assert.True(overlay.ShakeOffset > 0f);

            // All gone a second later, colours back as they were.
            game.Engine.RunSeconds(1);
            Assert.False(flash.IsLit(part));
        }
        finally
        {
            // The event is static and outlives this game, so the handler has to come off even when
            // an assertion fails.
            HitFeedback.Struck -= Record;
        }
    }

    [Fact]
    public void The_crusher_warning_flashes_through_the_last_three_seconds_before_the_crushers_move()
    {
        // The fight's own messages on an arena where nobody fights, so the clock alone decides.
        using var game = new FightGame(level: 1);
        var overlay = EngineObject.FindObjectOfType<FightOverlay>()!;
        var broker = MessageBroker.Default;
        broker.Publish(new OnFightStart());
        var start = game.Now;
        Assert.True(game.Engine.RunUntil(() => overlay.Warning, 30 * 60));
        Assert.InRange(game.Now - start, GameFlags.FightTimer - FightOverlay.CrusherWarning - 0.05, GameFlags.FightTimer - FightOverlay.CrusherWarning + 0.05);
        game.Engine.RunSeconds(1);
        Assert.True(overlay.Warning);
        // No tick runs between this message and the check, so the overlay has to drop the warning
        // while handling it.
        broker.Publish(new OnTimerUp());
        Assert.False(overlay.Warning);
    }
}
