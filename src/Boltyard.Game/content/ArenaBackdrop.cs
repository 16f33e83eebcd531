using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The empty arena: the ground line, its two bounds and the spawn points of the two mechs.</summary>
internal static class ArenaBackdrop
{
    /// <summary>Half the arena's width in metres, from the middle to each bound.</summary>
    public const float HalfWidth = 9f;

    public static GameObject Build()
    {
        var arena = new GameObject("Arena");
        Place("Ground", arena, new Vector3(0f, -0.5f, 0f));
        Place("LeftBound", arena, new Vector3(-HalfWidth, 2f, 0f));
        Place("RightBound", arena, new Vector3(HalfWidth, 2f, 0f));
        Place("PlayerSpawnPoint", arena, new Vector3(-4f, 1f, 0f));
        Place("EnemySpawnPoint", arena, new Vector3(4f, 1f, 0f)).Tag = Game.EnemySpawnPoint;
        return arena;
    }

    private static GameObject Place(string name, GameObject parent, Vector3 position)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        return go;
    }
}
