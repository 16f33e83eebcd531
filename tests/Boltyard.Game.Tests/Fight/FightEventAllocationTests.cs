using System.Numerics;
using Boltyard.Driver;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using Xunit.Abstractions;

namespace Boltyard.Game.Tests.Fight;

/// <summary>
/// The frames in which blows land in a warm fight on the real arena allocate nothing: the struck
/// component's flash, the health bars' fills, the damage numbers, the sounds, the hit effects, a melee
/// weapon's recovery swing, a gun's shot landing with its sparks, a rocket leaving its tube and its
/// blast, the smoke that a mech at half health starts giving off. Frames that also hold a component
/// falling off, the crushers setting off or the end are left out.
/// </summary>
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class FightEventAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 3)] // a sword against the player's sword
    [InlineData(2, 5)] // a boxing glove and a shield
    [InlineData(3, 8)] // a gun and a drill
    [InlineData(4, 2)] // a sword and a rocket launcher
    public void Frames_in_which_blows_land_allocate_nothing(int opponent, int seed)
    {
        GameRandom.Seed(seed);
        using var game = new FightGame(level: 1, opponent: c => OpponentTemplates.Levels(c).mechas[opponent], options: new LaunchOptions { Headless = true, Seed = seed });
        Autoplayer.Start(game.Engine, 1);
        Assert.True(game.Engine.RunUntil(() => game.Messages.Any(m => m.Name == "start"), 600), "the fight never started");

        var blows = 0;
        var rare = false;
        void Blow(HitFeedback.Blow _) => blows++;
        void Dropped(WeaponType _) => rare = true;
        var smokes = 0;
        var launches = 0;
        void Smoke(VFXType kind, Vector3 at, Boltyard.Platform.Scenes.GameObject root) => smokes++;
        void Effect(VFXType kind, Vector3 at) => launches += kind == VFXType.flash ? 1 : 0;
        HitFeedback.Struck += Blow;
        GameplayEvents.ComponentDroppedAction += Dropped;
        GameplayEvents.SpawnChildVFXEvent += Smoke;
        GameplayEvents.HitAction += Effect;
        try
        {
            // Warm: some seconds in, each weapon has struck and each pool has handed out its first copies.
            game.Engine.RunSeconds(4);
            var measured = 0;
            var worst = 0L;
            var total = 0L;
            for (var frame = 0; frame < 60 * 30 && !game.Messages.Any(m => m.Name is "won" or "lost" or "timer up"); frame++)
            {
                var before = blows;
                rare = false;
                var start = GC.GetAllocatedBytesForCurrentThread();
                game.Engine.Tick();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                if (blows == before || rare || game.Messages.Any(m => m.Name is "won" or "lost" or "timer up"))
                {
                    continue;
                }

                measured++;
                total += bytes;
                worst = Math.Max(worst, bytes);
            }

            output.WriteLine($"opponent {opponent}: {measured} frames with blows, {total} bytes in all, the worst {worst}; {smokes} smoke, {launches} launches");
            Assert.True(measured >= 5, $"only {measured} frames with blows were measured");
            Assert.Equal(0, total);
        }
        finally
        {
            HitFeedback.Struck -= Blow;
            GameplayEvents.ComponentDroppedAction -= Dropped;
            GameplayEvents.SpawnChildVFXEvent -= Smoke;
            GameplayEvents.HitAction -= Effect;
        }
    }
}
