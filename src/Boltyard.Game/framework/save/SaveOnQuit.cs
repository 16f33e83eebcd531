using Boltyard.Platform.Injection;
using Boltyard.Platform.Scenes;

namespace Korvel.Veru.Utils;

/// <summary>
/// Closing counts as losing focus, and several objects save on focus loss in Normal mode; within the
/// store's cooldown only the first of them reaches the file. At quit (after every focus-loss save)
/// this writes whatever is still held in memory, so nothing saved on the way out is lost.
/// </summary>
public sealed class SaveOnQuit : Behaviour
{
    [Inject]
    private ISaveSystem? _saveSystem = null;

    protected override void OnApplicationQuit()
    {
        // A write still on its way settles first: it may already hold everything.
        if (_saveSystem is SaveSystemJson store)
        {
            store.WaitForWrites();
            if (!store.HasUnsavedChanges)
            {
                return;
            }
        }

        _saveSystem?.SaveData(SaveMode.Force);
    }
}
