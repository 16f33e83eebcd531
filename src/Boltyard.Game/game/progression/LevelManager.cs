using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The level flow, which lives for the whole run. Its behaviour is built with the level-flow work.</summary>
public class LevelManager : Behaviour
{
    /// <summary>The current level index, from 0; written only by the level flow, read everywhere. 0 until the level flow runs.</summary>
    public static int CurrentLevel;
}
