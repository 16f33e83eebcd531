/*
 * Checks the gunner's aim without firing: Rays casts from every barrel as the gun stands, and
 * Owner finds the mech whose collider each ray meets first. This is done once before the fight and
 * again three seconds in, when the opponent has closed to within 6 units.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Fight;

/// <summary>The handcrafted opponents fight as built: their weapons reach the player's mech.</summary>
public sealed class HandcraftedOpponentTests
{
    [Fact]
    public void The_gunners_shots_hit_the_player_from_the_start_and_as_it_closes_in()
    {
        using var game = new FightGame(level: 1, opponent: c => OpponentTemplates.Levels(c).mechas.Single(o => o.Name.EndsWith("Gunner", StringComparison.Ordinal)));
        var gunner = game.Opponent!;
        var gun = game.Part<GunComponent>(gunner);
        game.Engine.RunSeconds(1);
        Assert.All(Rays(gun), hit => Assert.Same(game.Player, Owner(hit)));

        game.StartFight();
        game.Engine.RunSeconds(3);
        Assert.True(gunner.Transform.Position.X - game.Player!.Transform.Position.X < 6f, "the gunner should have come closer");
        Assert.All(Rays(gun), hit => Assert.Same(game.Player, Owner(hit)));
    }

    /// <summary>The rays a shot would cast now, one per barrel.</summary>
    private static List<RaycastHit2D> Rays(GunComponent gun)
    {
        // The gun points along its negative right axis, towards the player on the left. Its own
        // layer's bit is cleared from the mask, so the ray can't stop on that layer.
        var right = gun.Transform.Right;
        var dir = new Vector2(right.X, right.Y) * -1;
        var mask = gun.HitMask & ~(1 << gun.GameObject.Layer);
        return [.. gun._barrels.Select(b => Physics2D.Raycast(new Vector2(b.Transform.Position.X, b.Transform.Position.Y), dir, float.PositiveInfinity, mask))];
    }

    private static MechaCore? Owner(RaycastHit2D hit) => hit.Collider?.GetComponentInParent<MechaCore>(true);
}
