using Boltyard.Platform.Injection;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>
/// The run-wide bindings, made once per run before anything reads saved progress: the save store
/// (created here, which reads the save file), the message broker, the fight screen controller and
/// the review prompt. Receivers, in the order their Construct takes them:
/// UIHandler (constructor): broker. RatingPopupManager (field): store. LevelManager: broker,
/// UIHandler, RatingPopupManager. MechBuildUI: broker, UIHandler, ComponentInventory. GameUI:
/// UIHandler, broker, ComponentInventory. MechaCore: UIHandler, broker. RocketLauncherComponent:
/// broker, UIHandler. ComponentRow: broker, ComponentInventory. ComponentInventory,
/// DraggableComponentUI, CameraSwitcher, Crusher: broker. ChampionshipHandler: ComponentInventory.
/// FTUEController: store, FTUELevelManager. FTUELevelManager: store. FTUEBaseItem: FTUELevelManager.
/// VFXManager: ParticlePooler. HandIndicators, ButtonControlUI, HealthBar, VersusUI: UIHandler.
/// Our own: SoundDirector: broker, SoundBank, SettingsStore. FightOverlay: broker, SettingsStore.
/// SettingsScreen: SettingsStore. SideColours, HealthBarColours: SettingsStore.
/// </summary>
public sealed class GameInstaller : IInstaller
{
    public const string SaveFileName = "SaveData";

    private readonly bool _resetSaves;
    private ISaveSystem? _saveSystem;

    /// <param name="resetSaves">Erase the save file (and its side file) before the store reads it.</param>
    public GameInstaller(bool resetSaves = false) => _resetSaves = resetSaves;

    /// <summary>The store this installer created, once it ran.</summary>
    public ISaveSystem? SaveSystem => _saveSystem;

    public void InstallBindings(Binder binder)
    {
        if (_resetSaves)
        {
            if (SaveSystemJson.DeleteFiles(SaveFileName))
            {
                Log.Info("Saved progress erased");
            }
            else
            {
                Log.Error("Saved progress could not be erased; the files above are left as they were");
            }
        }

        var engine = binder.Engine;
        var store = new SaveSystemJson(SaveFileName, true, 1.0f, true, _ => { });
        store.WriteAtFrameEnds(engine);
        _saveSystem = store;
        SaveData.SetSaveSystem(store);
        DebugOptions.AddFrameworkVeruDependencies(store);
        DebugOptions.AddBroker(engine.Broker);

        binder.BindInstance<ISaveSystem>(store);
        binder.BindInstance<IMessageBroker>(engine.Broker);
        binder.BindSingle<UIHandler>();
        binder.BindInstance(SettingsStore.For(engine));
        binder.BindInstance(SoundBank.For(engine));

        var rating = EngineObject.FindObjectOfType<RatingPopupManager>();
        if (rating is not null)
        {
            binder.BindInstance(rating);
        }
        else
        {
            Log.Warning("GameInstaller: no RatingPopupManager in the loaded scenes; it is not bound");
        }
    }
}
