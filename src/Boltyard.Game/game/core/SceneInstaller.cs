using Boltyard.Platform.Injection;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>Binds this load's parts inventory: the first one found among the loaded scenes.</summary>
public sealed class SceneInstaller : MonoInstaller
{
    public override void InstallBindings(Binder binder)
    {
        var inventory = FindObjectOfType<ComponentInventory>();
        if (inventory is not null)
        {
            binder.BindInstance(inventory);
        }
    }
}
