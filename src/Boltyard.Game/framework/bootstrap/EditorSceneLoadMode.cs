namespace Korvel.Veru.Bootstrap;

/// <summary>How the development environment's play button starts the game.</summary>
public enum EditorSceneLoadMode
{
    GameBuildLogic = 0,
    CurrentSceneWithMainScene = 1,
    CurrentScene = 2,
}
