/*
 * Runs the built-in player in the headless game and checks from outside that it builds before it
 * fights. Each test boots a GameHarness on a temporary data folder, counts OnFightCountdown
 * messages and runs the engine until the wanted count is reached, then reads the screen, the log
 * or the save. The folder must exist, and any save be written, before the harness starts.
 */
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;
using R3;

namespace Boltyard.Game.Tests.Build;

/// <summary>The built-in player on the build screen of the real game, headless: it builds by clicks before it fights.</summary>
public sealed class AutoplayBuildTests
{
    /// <summary>
    /// The log capture opens before the harness so that it covers the whole run; its two slot-click
    /// messages, one for each part in use, show that the parts got there by clicks.
    /// </summary>
    [Fact]
    public void On_a_first_run_it_clicks_a_drive_and_a_weapon_onto_their_slots_then_presses_the_fight_control()
    {
        using var data = new TempDataFolder();
        using var log = new LogCapture();
        using var run = new GameHarness(new LaunchOptions { Headless = true, Autoplay = 1 }, intro: p => p.Duration = 0.1f);
        var countdowns = 0;
        using var _ = MessageBroker.Default.Receive<OnFightCountdown>().Subscribe(_ => countdowns++);
        Assert.True(run.Engine.RunUntil(() => countdowns > 0, 60 * 20));

        var screen = BuildClicks.Screen;
        Assert.Equal(["Wheels", "Sword"], screen.ComponentsInUse.Select(r => r.UiDraggable.Item!.Data.Name));
        Assert.Equal(2, log.Messages.Count(m => m.StartsWith("Slot ", StringComparison.Ordinal) && m.EndsWith(" clicked!", StringComparison.Ordinal)));
        var saved = SaveData.LoadValue<MechBuildUI.MechaData>(SaveKeys.CurrentMech);
        Assert.Equal([0, 1], saved.AttachmentData!.Select(a => a.ComponentSlotIndex));
    }

    /// <summary>
    /// The save is seeded with a pending prize before the boot. Claiming has to remove that key as
    /// well as add the rocket launcher, and the longer limit leaves time for the claim and the
    /// reload before the fight.
    /// </summary>
    [Fact]
    public void A_prize_an_earlier_run_left_waiting_is_claimed_first_and_the_fight_follows_on_the_reloaded_arena()
    {
        using var data = new TempDataFolder();
        data.Write("SaveData", """{"Utils:PopupRequested":"true","FTUECompleted":"true","LevelIndex":"3","LeagueIndex":"1","BracketIndex":"0","PendingPrize":"0"}""");
        using var log = new LogCapture();
        using var run = new GameHarness(new LaunchOptions { Headless = true, Autoplay = 1 }, intro: p => p.Duration = 0.1f);
        var countdowns = 0;
        using var _ = MessageBroker.Default.Receive<OnFightCountdown>().Subscribe(_ => countdowns++);
        Assert.True(run.Engine.RunUntil(() => countdowns > 0, 60 * 30));

        Assert.Single(log.Messages, m => m.StartsWith("Autoplay: claiming the prize left waiting", StringComparison.Ordinal));
        Assert.False(SaveData.HasData(SaveKeys.PendingPrize));
        Assert.Contains(EngineObject.FindObjectOfType<ComponentInventory>()!.Items, i => i.Data.Name == PartCatalog.For(run.Engine).RocketLauncher.Name);
        Assert.NotNull(EngineObject.FindObjectOfType<LevelManager>()!.OpponentMech);
    }

    [Fact]
    public void Once_everything_was_granted_it_clicks_a_fresh_build_together_before_the_next_fight()
    {
        using var data = new TempDataFolder();
        using var run = new GameHarness(new LaunchOptions { Headless = true, Autoplay = 3 }, intro: p => p.Duration = 0.1f);
        var countdowns = 0;
        using var counted = MessageBroker.Default.Receive<OnFightCountdown>().Subscribe(_ => countdowns++);
        Assert.True(run.Engine.RunUntil(() => countdowns > 0, 60 * 20));
        // Sent only after the first countdown, so the first build is still Wheels and Sword, as
        // the last assertion expects.
        MessageBroker.Default.Publish(new GrantAllItems());

        // Opened after the first build, so the clicks of that build are not counted here. The
        // countdown total carries on, so the wait below is for the second fight.
        using var log = new LogCapture();
        Assert.True(run.Engine.RunUntil(() => countdowns > 1, 60 * 120));
        Assert.Contains(log.Messages, m => m.StartsWith("Slot ", StringComparison.Ordinal));
        var placed = BuildClicks.Screen.ComponentsInUse.Select(r => r.UiDraggable.Item!.Data.ComponentType).ToList();
        Assert.Single(placed, ComponentType.Legs);
        Assert.Contains(ComponentType.Weapon, placed);

        // The old build came off first, a click on each part.
        Assert.Equal(["Took Wheels off slot 0", "Took Sword off slot 1"], log.Messages.Where(m => m.StartsWith("Took ", StringComparison.Ordinal)).Take(2));
    }
}
