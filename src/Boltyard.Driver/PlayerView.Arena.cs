using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Driver;

/// <summary>The arena's walls as the player sees them: where they stand and whether they have begun to close in.</summary>
public sealed partial class PlayerView
{
    private Crusher[]? _crushers;

    /// <summary>Half the arena floor's width: the walls stand this far either side of the middle until they move.</summary>
    public static float ArenaHalfWidth => ArenaBackdrop.HalfWidth;

    /// <summary>
    /// How far along the floor each wall stands now (metres from the middle), written into
    /// <paramref name="into"/>; the number of walls. The walls are found once an arena.
    /// </summary>
    public int Walls(Span<float> into)
    {
        if (_crushers is null || (_crushers.Length > 0 && _crushers[0].IsDestroyed))
        {
            _crushers = EngineObject.FindObjectsOfType<Crusher>();
        }

        var count = Math.Min(into.Length, _crushers.Length);
        for (var i = 0; i < count; i++)
        {
            into[i] = _crushers[i].Transform.Position.X;
        }

        return count;
    }

    /// <summary>True once a wall has struck a mech this fight (the crushers end every fight that lasts).</summary>
    public static bool WallStruck()
    {
        foreach (var crusher in EngineObject.FindObjectsOfType<Crusher>())
        {
            if (crusher.Hit)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets the walls found, as a new fight brings new ones.</summary>
    public void NewFight() => _crushers = null;
}
