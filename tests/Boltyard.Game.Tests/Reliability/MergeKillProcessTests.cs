using Boltyard.Game.Tests.Foundation;
using Korvel.GameName;
using Korvel.Veru.Utils;
using Newtonsoft.Json;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>
/// The built game killed outright (SIGKILL, no chance to save on the way out) at moments around the
/// built-in player's first merge. The merge changes the parts and saves them once, so whatever moment
/// the kill comes, the next start finds the parts as they were before the merge or after it.
/// </summary>
// Its kills land at moments after a line the game prints: a busy machine would move them past the game's end.
[Collection(RunsAloneCollection.Name)]
public sealed class MergeKillProcessTests : IDisposable
{
    // A spare sword at level 0 feeds its twin (4 of 5), which levels up to 1 and is carried into the level-1 sword.
    private static readonly string[] Before = ["100002 0/4", "100003 0/0", "100004 1/3"];
    private static readonly string[] After = ["100004 1/4"];

    private readonly TempDataFolder _data = new(startEngine: false);

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(70)]
    [InlineData(95)]
    [InlineData(120)]
    public void A_kill_at_any_moment_around_a_merge_leaves_the_parts_from_before_or_after_it(int killAfterMs)
    {
        var items = new[] { ("Chassis_Brick", 0, 0), ("Wheels", 0, 0), ("Sword", 0, 4), ("Sword", 0, 0), ("Sword", 1, 3) }
            .Select((p, i) => new { Name = p.Item1, Level = p.Item2, Exp = p.Item3, UID = $"10000{i}", IsNew = false });
        _data.Write("SaveData", JsonConvert.SerializeObject(new Dictionary<string, string>
        {
            ["Utils:PopupRequested"] = "true",
            ["FTUECompleted"] = "true",
            ["LevelIndex"] = "8",
            ["CurrentItems"] = JsonConvert.SerializeObject(items),
        }));

        using (var game = GameProcess.Start("--headless", "--autoplay", "2", "--data-dir", _data.Path))
        {
            Assert.True(game.WaitFor("Autoplay: 2 fights", TimeSpan.FromSeconds(30)), $"{game.Output}({game.State})");
            Thread.Sleep(killAfterMs);
            game.Signal(9);
            game.WaitForExit(TimeSpan.FromSeconds(10));
        }

        var saved = new SaveSystemJson("SaveData", true, 1.0f, true, _ => { }).GetValue<List<ItemData>>("CurrentItems", []);
        var swords = saved.Where(i => i.Name == "Sword").Select(i => $"{i.UID} {i.Level}/{i.Exp}").ToArray();
        Assert.True(swords.SequenceEqual(Before) || swords.SequenceEqual(After), string.Join(", ", swords));

        // Nothing else went: the chassis and the wheels are there with their identifiers (a won fight may have salvaged more).
        Assert.Equal(["100000 Chassis_Brick", "100001 Wheels"], saved.Take(2).Select(i => $"{i.UID} {i.Name}"));
    }
}
