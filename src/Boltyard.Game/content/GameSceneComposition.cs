/*
 * Creates the SceneContext object and copies the services made earlier in the load into the fields
 * of its installers. GameScene.Build calls it last, once FightContent.Build has set up the screens
 * and given the pooler its templates.
 */
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The game scene's installers and the objects they bind.</summary>
internal static class GameSceneComposition
{
    public static GameObject Build(GameSceneServices services)
    {
        var context = new GameObject("SceneContext");
        context.AddComponent<SceneInstaller>();

        var factory = context.AddComponent<FactoryInstaller>();
        factory.ftueLevelManager = services.TutorialSteps;
        factory.fTUEController = services.Tutorial;
        factory.componentInventory = services.Inventory;
        factory.mechBuildUI = services.BuildScreen;
        factory.componentRow = services.Tray;

        var behaviours = context.AddComponent<BehaviourInstaller>();
        behaviours._particlePooler = services.Pooler;
        behaviours._vfxManager = services.Effects;
        return context;
    }
}
