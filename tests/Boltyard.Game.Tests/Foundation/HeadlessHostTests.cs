/*
 * Checks that a headless host reports gameplay hook listeners that outlive a run, and that
 * starting an engine resets the game's static state. The reports come from the leak check which
 * the test assembly's module initializer adds to the host.
 */
using Boltyard.Platform.Loop;
using Korvel.Boltyard;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Foundation;

public sealed class HeadlessHostTests
{
    private static void Listener()
    {
    }

    [Fact]
    public void A_gameplay_hook_listener_left_behind_fails_the_host()
    {
        // Not in a using statement, because disposing is the step expected to throw.
        var host = new HeadlessHost();
        GameplayEvents.RocketLaunchedEvent += Listener;
        var error = Assert.Throws<InvalidOperationException>(host.Dispose);
        Assert.Contains("RocketLaunchedEvent: HeadlessHostTests.Listener", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_engine_starts_with_the_level_the_flags_and_the_hooks_put_back()
    {
        using var host = new HeadlessHost();
        LevelManager.CurrentLevel = 7;
        GameFlags.FightInProgress = true;
        GameFlags.BuildingUI = true;
        GameplayEvents.WinAction += Listener;

        // The hook is left on purpose; the relaunch notes it as a leak of the first run and clears it.
        host.StartEngine();
        Assert.Equal(0, LevelManager.CurrentLevel);
        Assert.False(GameFlags.FightInProgress);
        Assert.False(GameFlags.BuildingUI);
        Assert.Null(GameplayEvents.WinAction);
        Assert.Contains("WinAction: HeadlessHostTests.Listener", host.Leaks);
        host.EndEngine();
        // The hook itself is already cleared, but the recorded leak still fails the host. The
        // using statement then disposes it a second time, which must not throw.
        Assert.Throws<InvalidOperationException>(host.Dispose);
    }
}
