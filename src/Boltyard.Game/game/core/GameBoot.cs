using Boltyard.Platform.Loop;

namespace Korvel.Boltyard;

/// <summary>Registers the game's scenes and run-wide installers with the engine.</summary>
public static class GameBoot
{
    public const int StartupScene = 0;
    public const int GameScene = 1;

    public static void Register(Engine engine, LaunchOptions options)
    {
        _ = options;
        engine.Scenes.Register(StartupScene, "Startup", _ => { });
        engine.Scenes.Register(GameScene, "Game", _ => { });
    }
}
