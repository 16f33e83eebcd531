using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Reactive;
using Korvel.Boltyard;
using Korvel.GameName;
using Newtonsoft.Json;
using R3;

namespace Boltyard.Game.Tests.Growth;

/// <summary>The built-in player grows its parts: it merges the spares it holds and fits the best parts by level.</summary>
public sealed class AutoplayGrowthTests
{
    [Fact]
    public void Before_a_fight_it_merges_its_spares_and_fits_the_highest_level_drive_and_weapon()
    {
        using var data = new TempDataFolder();
        var items = new[]
        {
            ("Chassis_Brick", 0, 0), ("Wheels", 0, 0), ("Sword", 0, 4), ("Legs", 2, 0), ("Sword", 0, 0), ("Gun", 1, 0), ("Sword", 0, 0),
        }.Select((p, i) => new { Name = p.Item1, Level = p.Item2, Exp = p.Item3, UID = $"10000{i}", IsNew = false });

        // The saved build has the level-0 wheels and sword on.
        var build = new { ChassisInteger = 0, AttachmentData = new[] { new { ComponentID = "100001", ComponentSlotIndex = 0, DraggableIndex = 0 }, new { ComponentID = "100002", ComponentSlotIndex = 1, DraggableIndex = 1 } } };
        data.Write("SaveData", JsonConvert.SerializeObject(new Dictionary<string, string>
        {
            ["Utils:PopupRequested"] = "true",
            ["FTUECompleted"] = "true",
            ["LevelIndex"] = "8",
            ["CurrentItems"] = JsonConvert.SerializeObject(items),
            ["CurrentMech"] = JsonConvert.SerializeObject(build),
        }));

        using var run = new GameHarness(new LaunchOptions { Headless = true, Autoplay = 1 }, intro: p => p.Duration = 0.1f);
        var countdowns = 0;
        using var _ = MessageBroker.Default.Receive<OnFightCountdown>().Subscribe(_ => countdowns++);
        Assert.True(run.Engine.RunUntil(() => countdowns > 0, 60 * 40));

        var inventory = Boltyard.Platform.Scenes.EngineObject.FindObjectOfType<ComponentInventory>()!;
        var swords = inventory.Items.Where(i => i.Data.Name == "Sword").Select(i => $"{i.Level}/{i.Exp}").ToList();

        // Two spares: the first levels the fitted sword up to 1, where no twin waits; the second then has none.
        Assert.Equal(["1/0", "0/0"], swords);
        var fitted = Build.BuildClicks.Screen.ComponentsInUse.Select(r => $"{r.UiDraggable.Item!.Data.Name} {r.UiDraggable.Item.Level}").ToList();
        Assert.Contains("Legs 2", fitted);
        Assert.DoesNotContain("Wheels 0", fitted);
        Assert.Contains(fitted, f => f is "Sword 1" or "Gun 1");
    }
}
