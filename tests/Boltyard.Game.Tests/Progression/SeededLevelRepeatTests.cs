using System.Globalization;
using System.Text;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using R3;

namespace Boltyard.Game.Tests.Progression;

/// <summary>
/// A seeded level is the same fight however often it is played: the same opponent, the same blows,
/// the same end, on another day of the wall clock too (the name shuffle once drew from the clock,
/// and the length of the name it made moved every later draw).
/// </summary>
public sealed class SeededLevelRepeatTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(12, 5)]
    [InlineData(23, 8)]
    public void A_seeded_level_played_twice_gives_the_same_fight(int level, int seed)
    {
        var first = Play(level, seed, new DateTime(2026, 12, 18, 21, 5, 9));
        var second = Play(level, seed, new DateTime(2027, 1, 3, 7, 41, 52));
        Assert.Contains("over ", first, StringComparison.Ordinal);
        Assert.Equal(first, second);
    }

    /// <summary>One fight of the level from a fresh save at it, seeded as the bench seeds a run: what a watcher would write down each second.</summary>
    private static string Play(int level, int seed, DateTime wallClock)
    {
        using var host = new TempDataFolder(startEngine: false) { Now = wallClock };
        if (level > 0)
        {
            var store = new SaveSystemJson(GameInstaller.SaveFileName, false, 1f, true, null);
            store.SetValue(SaveKeys.LevelIndex, level, SaveMode.Force);
        }

        GameRandom.Seed(seed);
        var trace = new StringBuilder();
        using var game = new GameHarness(options: new LaunchOptions { Headless = true, Autoplay = 1 }, intro: i => i.Duration = 0.2f);
        var levels = EngineObject.FindObjectOfType<LevelManager>;
        double? started = null;
        using var start = MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ => started = game.Engine.Time.Time);
        using var over = MessageBroker.Default.Receive<OnFightOver>().Subscribe(m => trace.Append(CultureInfo.InvariantCulture, $"over {m.Won} at {game.Engine.Time.Time - started:0.00}\n"));
        var next = 0.0;
        game.Engine.RunUntil(
            () =>
            {
                if (started is { } s && game.Engine.Time.Time - s >= next)
                {
                    next += 1;
                    if (next == 1)
                    {
                        trace.Append(CultureInfo.InvariantCulture, $"opponent {levels()?.CurrentOpponent.Name}\n");
                    }

                    foreach (var core in EngineObject.FindObjectsOfType<MechaCore>().OrderBy(c => c.IsPlayer ? 0 : 1))
                    {
                        trace.Append(CultureInfo.InvariantCulture, $"{core.CurrentChassis?.GetData()?.Name} {string.Join(",", core.MechaComponents.Select(p => p.GetData()?.Name))} x {core.Transform.Position.X:0.000} hp {core.CurrentHp:0.0}; ");
                    }

                    trace.Append('\n');
                }

                return trace.ToString().Contains("over ", StringComparison.Ordinal);
            },
            60 * 120);
        return trace.ToString();
    }
}
