/*
 * Creates the objects behind the game scene's services and returns them in one record, so the
 * content builders and the installers share the same instances. GameScene.Build calls it first and
 * passes the result to FightContent.Build and then GameSceneComposition.Build.
 */
using Boltyard.Platform.Scenes;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>The per-load service objects of the game scene that the installers bind.</summary>
internal sealed record GameSceneServices(
    ComponentInventory Inventory,
    MechBuildUI BuildScreen,
    ComponentRow Tray,
    FTUELevelManager TutorialSteps,
    FTUEController Tutorial,
    ParticlePooler Pooler,
    VFXManager Effects)
{
    public static GameSceneServices Build()
    {
        var inventory = new GameObject("Inventory").AddComponent<ComponentInventory>();
        BuildStartingParts.Fill(inventory, PartCatalog.Current);

        var buildScreen = new GameObject("BuildScreen");
        var buildUi = buildScreen.AddComponent<MechBuildUI>();
        var tray = new GameObject("ComponentRow", buildScreen.Transform).AddComponent<ComponentRow>();

        var tutorial = new GameObject("Tutorial");
        var steps = tutorial.AddComponent<FTUELevelManager>();
        var controller = tutorial.AddComponent<FTUEController>();

        var effects = new GameObject("Effects");
        // The pooler has no templates at this point; FightContent.Build assigns them later in the
        // same load.
        var pooler = effects.AddComponent<ParticlePooler>();
        var vfx = effects.AddComponent<VFXManager>();

        return new GameSceneServices(inventory, buildUi, tray, steps, controller, pooler, vfx);
    }
}
