using Boltyard.Platform.Injection;
using Korvel.Boltyard;
using Korvel.GameName;

/// <summary>Binds this load's tutorial managers and build screen controller, set by the scene.</summary>
public sealed class FactoryInstaller : MonoInstaller
{
    internal FTUELevelManager? ftueLevelManager;
    internal FTUEController? fTUEController;
    internal MechBuildUI? mechBuildUI;

    // Held, not bound: SceneInstaller binds the inventory, and nothing asks for the tray by type.
    internal ComponentInventory? componentInventory;
    internal ComponentRow? componentRow;

    public override void InstallBindings(Binder binder)
    {
        if (ftueLevelManager is not null)
        {
            binder.BindInstance(ftueLevelManager);
        }

        if (fTUEController is not null)
        {
            binder.BindInstance(fTUEController);
        }

        if (mechBuildUI is not null)
        {
            binder.BindInstance(mechBuildUI);
        }
    }
}
