using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Scene 1, the game scene: build screen and arena in one, built anew on every load.</summary>
internal static class GameScene
{
    public static void Build(Scene scene)
    {
        scene.UsesInjection = true;
        var services = GameSceneServices.Build();
        ArenaBackdrop.Build();
        FightContent.Build(scene, services);
        GameSceneComposition.Build(services);
    }
}
