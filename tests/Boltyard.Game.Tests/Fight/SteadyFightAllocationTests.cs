using Boltyard.Driver;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Services;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Fight;

/// <summary>
/// A warm fight on the real arena allocates nothing per frame: both mechs driving into each other on
/// the floor, their wheels and legs in contact with it, bodies pressing, shapes touching for the first
/// time (the world's contact pool is filled up front), the built-in player steering and the fight
/// screen counting down. Blows are left out here (the weapons come off first).
/// </summary>
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class SteadyFightAllocationTests
{
    private const int Seed = 8;

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(0, true)] // the player fires a launcher empty by its button, which then hides
    public void Three_hundred_warm_frames_of_two_mechs_pushing_on_the_floor_allocate_nothing(int opponent, bool launcher)
    {
        // One fight, the same every run: the built-in player's steering draws decide which shapes touch while it is measured.
        GameRandom.Seed(Seed);
        using var game = new FightGame(level: 1, opponent: c => OpponentTemplates.Levels(c).mechas[opponent], options: new LaunchOptions { Headless = true, Seed = Seed });
        Autoplayer.Start(game.Engine, 1);
        Assert.True(game.Engine.RunUntil(() => game.Messages.Any(m => m.Name == "start"), 600), "the fight never started");
        foreach (var core in new[] { game.Player!, game.Opponent! })
        {
            foreach (var part in core.MechaComponents.Where(p => p is not WheelsComponent and not LegsComponent and not ChassisComponent))
            {
                part.DropComponent();
            }
        }

        // Warm: the dropped parts have settled and every path of a frame has run.
        game.Engine.RunSeconds(8);
        var floor = game.Player!.GetComponentsInChildren<Collider2D>().Select(c => c.GameObject).Distinct()
            .Select(go => go.AddComponent<FloorContacts>()).ToList();
        game.Engine.RunFrames(5);

        // A launcher fitted now: the built-in player fires its first rocket while the frames warm and
        // its last, after which the button hides, while they are measured.
        var launches = 0;
        void Launched() => launches++;
        RocketLauncherComponent? rockets = null;
        if (launcher)
        {
            Desktop.KeyboardPlayTests.AddLauncher(game);
            rockets = game.Player.GetComponentInChildren<RocketLauncherComponent>()!;
            GameplayEvents.RocketLaunchedEvent += Launched;
            Assert.True(game.Engine.RunUntil(() => launches == 1, 600), "the built-in player fired no rocket");
            game.Engine.RunSeconds(1);
        }

        var start = game.Player.Transform.Position.X - game.Opponent!.Transform.Position.X;
        var before = GC.GetAllocatedBytesForCurrentThread();
        long worst = 0;
        for (var i = 0; i < 300; i++)
        {
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            game.Engine.Tick();
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - frameStart);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GameplayEvents.RocketLaunchedEvent -= Launched;
        if (rockets is not null)
        {
            Assert.True(launches == 2 && rockets.Ammo == 0, $"{launches} rockets fired, {rockets.Ammo} left");
            Assert.False(game.Ui.SpecialButton!.ActiveInHierarchy, "the empty launcher's button still shows");
        }

        Assert.False(game.Messages.Any(m => m.Name is "won" or "lost"), "the fight ended while it was measured");
        Assert.True(game.Player.Transform.Position.X - game.Opponent.Transform.Position.X != start, "the mechs stood still");
        Assert.True(floor.Sum(f => f.Steps) > 250, $"the player's mech touched the floor in only {floor.Sum(f => f.Steps)} steps");
        Assert.True(bytes == 0, $"{bytes} bytes over 300 frames, {worst} in the worst");
    }

    /// <summary>Counts the physics steps in which its object rests on the arena's floor.</summary>
    private sealed class FloorContacts : Boltyard.Platform.Scenes.Behaviour
    {
        public int Steps { get; private set; }

        protected override void OnCollisionStay2D(Collision2D collision)
        {
            if (collision.Collider?.GameObject.Name == "FloorCollider")
            {
                Steps++;
            }
        }
    }
}
