/*
 * Keeps two maps keyed by step id: the live steps registered here and the states read from the
 * save. Construct has to run before the first AddFTUE, because it replaces the state map and would
 * drop states recorded earlier. AddFTUE gives each step its saved state and then listens to it, so
 * a completion reaches the save through OnStateChanged.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>
/// The registry of this scene's tutorial steps and of every step's saved state ("SavedFTUEStates":
/// a JSON object of step ids to 0 or 1). Every write goes to the file at once.
/// </summary>
public class FTUELevelManager : Behaviour
{
    public const string savedItemsID = "SavedFTUEStates";

    internal readonly Dictionary<string, FTUEBaseItem> ftueItems = new(StringComparer.Ordinal);
    internal Dictionary<string, FTUEState> savedFtueItems = new(StringComparer.Ordinal);

    private ISaveSystem? _saveSystem;

    protected ISaveSystem? SaveSystem => _saveSystem;

    public void Construct(ISaveSystem saveSystem)
    {
        _saveSystem = saveSystem;
        savedFtueItems = Load(saveSystem);
    }

    public void AddFTUE(FTUEBaseItem item)
    {
        var id = item.GetID();
        // The first step with an id wins, so a plain step that registers again at each level start
        // is not initialised or subscribed twice.
        if (ftueItems.ContainsKey(id))
        {
            Log.Info("<color=red> FTUE Item already exists </color>", this);
            return;
        }

        ftueItems[id] = item;
        var known = savedFtueItems.TryGetValue(id, out var saved);
        // Done before subscribing, so restoring a state does not trigger the handler below. For an
        // unknown id the step turns Default into its defaultState, and that result is stored.
        item.Initialize(known ? saved : FTUEState.Default);
        if (!known)
        {
            savedFtueItems[id] = item.FTUEState;
            Save();
        }

        if (item.FTUEState == FTUEState.UnLocked)
        {
            return;
        }

        item.OnStateChanged += _ =>
        {
            savedFtueItems[id] = item.FTUEState;
            Save();
        };
    }

    /// <summary>
    /// Writes the map directly, because the controller resets steps through the FTUEState setter,
    /// which raises no OnStateChanged.
    /// </summary>
    public void ResetID(FTUEBaseItem item)
    {
        var id = item.GetID();
        if (ftueItems.ContainsKey(id) && savedFtueItems.ContainsKey(id))
        {
            savedFtueItems[id] = FTUEState.Locked;
            Save();
        }
    }

    public bool FTUEExists(string id) => ftueItems.ContainsKey(id);

    /// <summary>
    /// Asks the live step, so an id saved as UnLocked but not registered gives false.
    /// </summary>
    public bool IsFTUECompleted(string id) =>
        ftueItems.TryGetValue(id, out var item) && item.FTUEState == FTUEState.UnLocked;

    public FTUEBaseItem? GetFTUE(string id)
    {
        if (ftueItems.TryGetValue(id, out var item))
        {
            return item;
        }

        Log.Warning("FTUE " + id + " does not exist!", this);
        return null;
    }

    private void Save() => _saveSystem?.SetValue(savedItemsID, savedFtueItems, SaveMode.Force);

    private static Dictionary<string, FTUEState> Load(ISaveSystem saveSystem)
    {
        try
        {
            var saved = saveSystem.GetValue<Dictionary<string, FTUEState>?>(savedItemsID, null);
            // Copied to make key comparison ordinal whatever comparer the loaded dictionary has.
            return saved is null ? new(StringComparer.Ordinal) : new(saved, StringComparer.Ordinal);
        }
        catch (Exception e)
        {
            Log.Warning("Saved tutorial states could not be read: " + e.Message);
            // With an empty map, each step starts from its default state.
            return new(StringComparer.Ordinal);
        }
    }
}
