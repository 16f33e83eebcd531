using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;

namespace Korvel.Boltyard;

/// <summary>
/// The physics layers of the fight. Each side's parts sit on their own layer, which does not touch
/// itself, so a mech's parts never strike their own chassis; the arena touches everything.
/// </summary>
internal static class FightLayers
{
    public const int Arena = 8;
    public const int PlayerMech = 9;
    public const int EnemyMech = 10;
    public const int Crusher = 11;

    public const string ArenaName = "Arena";
    public const string PlayerMechName = "PlayerMech";
    public const string EnemyMechName = "EnemyMech";
    public const string CrusherName = "Crusher";

    /// <summary>What a gun's ray may hit: the arena's bounds and both sides (a gun leaves out its own).</summary>
    public static int GunMask => (1 << Arena) | (1 << PlayerMech) | (1 << EnemyMech);

    public static int ForFacing(int facing) => facing > 0 ? PlayerMech : EnemyMech;

    /// <summary>Names the layers and sets who touches whom; safe to run on every scene load.</summary>
    public static void Define()
    {
        Name(Arena, ArenaName);
        Name(PlayerMech, PlayerMechName);
        Name(EnemyMech, EnemyMechName);
        Name(Crusher, CrusherName);
        Physics2D.IgnoreLayerCollision(PlayerMech, PlayerMech, true);
        Physics2D.IgnoreLayerCollision(EnemyMech, EnemyMech, true);
        Physics2D.IgnoreLayerCollision(Crusher, Arena, true);
        Physics2D.IgnoreLayerCollision(Crusher, Crusher, true);
    }

    private static void Name(int layer, string name)
    {
        if (PhysicsLayers.LayerToName(layer) != name)
        {
            PhysicsLayers.SetName(layer, name);
        }
    }
}
