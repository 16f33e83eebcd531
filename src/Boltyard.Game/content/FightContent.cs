using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// Everything the game scene needs to fight: the arena's physics and crushers, the camera rig, the
/// effect pools, the player's starter mech and the fight screen;
/// the level flow brings the opponent.
/// </summary>
internal static class FightContent
{
    public static void Build(Scene scene, GameSceneServices services)
    {
        FightLayers.Define();
        var catalog = PartCatalog.Current;
        FightArena.Build(scene);

        var arena = scene.GetRootGameObjects().First(g => g.Name == "Arena");
        var playerSpawn = arena.Transform.Find("PlayerSpawnPoint")!.Position;
        var player = EngineObject.Instantiate(MechTemplates.PlayerCore(), playerSpawn, System.Numerics.Quaternion.Identity);
        FightCameraRig.Build(scene, player.Transform);

        services.Pooler._particleTemplatesList = EffectTemplates.BuildPools();

        var fightScreen = FightScreenLayout.Build();
        BuildScreenLayout.Build(scene, services, player, fightScreen);
        TutorialContent.Build(services, fightScreen, catalog);
        PauseMenuLayout.Build();
        FeedbackLayout.Build();
        PadNoticeLayout.Build();
        FocusRingLayout.Build();
    }
}
