/*
 * Checks that a second engine start in the same process begins without the first run's save store,
 * play time, started services or hook listeners, and that random names depend on the engine's seed
 * alone. The relaunch tests leave something behind in one run, call StartEngine on the same host,
 * then look for it.
 */
using System.Numerics;
using Boltyard.Platform.Loop;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>What a run keeps is its engine's: a relaunch in the same process inherits none of it.</summary>
public sealed class RelaunchStateTests
{
    /// <summary>
    /// A named static method, because the leak report identifies a listener by type and method
    /// name.
    /// </summary>
    private static void Felt(HitFeedback.Blow blow) => FeltBlows++;

    private static int FeltBlows { get; set; }

    [Fact]
    public void A_relaunch_reads_neither_the_last_runs_save_store_nor_its_play_time_nor_its_started_services()
    {
        // Starts no engine itself, so the harness below makes the first run and the later
        // StartEngine is the relaunch.
        using var host = new TempDataFolder(startEngine: false);
        using (var game = new GameHarness())
        {
            Assert.True(game.RunUntilGameScene());
            game.Engine.RunSeconds(3);
            Assert.True(PlayTimeCounter.Playtime > 1f);
            SaveData.SaveValue("probe", 1);
            Assert.True(SaveData.HasData("probe"));
            Assert.True(AnalyticsService.IsInitialized);
            Assert.True(AdMediation.IsInitialized);
        }

        host.StartEngine();
        Assert.False(AnalyticsService.IsInitialized);
        Assert.False(AdMediation.IsInitialized);
        Assert.Equal(0f, PlayTimeCounter.Playtime);
        var error = Assert.Throws<InvalidOperationException>(() => SaveData.HasData("probe"));
        Assert.Contains("no save store yet", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_blow_listener_left_behind_is_a_leak_of_its_run_and_deaf_to_the_next()
    {
        // Held without a using: the recorded leak makes Dispose throw, and the last line asserts
        // exactly that.
        var host = new HeadlessHost();
        HitFeedback.Struck += Felt;
        host.StartEngine();
        Assert.Contains("HitFeedback.Struck: RelaunchStateTests.Felt", host.Leaks);

        FeltBlows = 0;
        HitFeedback.Report(null!, 10f, WeaponType.drill, Vector2.Zero);
        Assert.Equal(0, FeltBlows);
        Assert.Throws<InvalidOperationException>(host.Dispose);
    }

    [Fact]
    public void An_engines_seed_alone_gives_its_names_so_two_runs_with_one_seed_draw_the_same()
    {
        using var host = new HeadlessHost(startEngine: false);
        string[] Names(int seed)
        {
            // Each call gets a new engine and disposes it, so no random state carries over from
            // the call before.
            using var engine = new Engine(new EngineOptions { Seed = seed });
            return NameGenerator.Names(1).Take(6).ToArray();
        }

        var first = Names(11);
        Assert.Equal(first, Names(11));
        // Guards against a generator that ignores the seed, which would pass the check above.
        Assert.NotEqual(first, Names(12));
    }
}
