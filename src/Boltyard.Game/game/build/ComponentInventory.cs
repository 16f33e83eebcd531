using Boltyard.Platform.Logging;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using Newtonsoft.Json;
using R3;

namespace Korvel.GameName;

/// <summary>
/// The player's owned parts, in the order they were gained, kept under "CurrentItems". Restored at
/// creation; a first run takes the starting parts. Holds the merge rule by which a duplicate feeds
/// experience to an owned part of its kind and level.
/// </summary>
public partial class ComponentInventory : Behaviour
{
    /// <summary>The catalogue saved parts are resolved against (scene content).</summary>
    internal ItemManifest _allItems = new();

    /// <summary>The starting parts of a first run (scene content).</summary>
    internal List<ComponentItem> _defaultItems = [];

    private List<ComponentItem> _items = [];

    // Saved parts of a kind this build does not know: kept, and written back, so no part is lost.
    private readonly List<ItemData> _setApart = [];

    private IMessageBroker? _messageBroker;

    /// <summary>The owned parts, live; callers may change the items' fields (the new mark).</summary>
    public IReadOnlyList<ComponentItem> Items => _items;

    /// <summary>The broker the inventory hears the grant-all message on.</summary>
    protected IMessageBroker? MessageBroker => _messageBroker;

    public void Construct(IMessageBroker messageBroker)
    {
        _messageBroker = messageBroker;
        messageBroker.Receive<GrantAllItems>().Subscribe(AddAllItems).AddTo(this);
    }

    protected override void Awake()
    {
        if (SaveData.HasData(SaveKeys.CurrentItems) && TryLoad(out var records))
        {
            Restore(records);
            if (GiveBackMissingStarters())
            {
                SaveItems();
            }

            return;
        }

        _items = _defaultItems;
        for (var i = 0; i < _items.Count; i++)
        {
            GiveUID(_items[i]);
        }

        SaveItems();
    }

    protected override void OnDisable() => SaveItems();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveItems();
        }
    }

    /// <summary>Adds a part of <paramref name="kind"/> at <paramref name="level"/>, marked new, and saves.</summary>
    public void AddItem(ComponentData kind, int level)
    {
        var item = new ComponentItem { Data = kind, Level = level, Exp = 0, IsNew = true };
        GiveUID(item);
        _items.Add(item);
        SaveItems();
    }

    /// <summary>False when a part of the kind's name is owned already; the level does not matter.</summary>
    public bool CanAddItem(ComponentData kind, int level)
    {
        _ = level;
        foreach (var item in _items)
        {
            if (item.Data.Name == kind.Name)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Removes the most recently gained part whose kind shows the same name; saves either way.</summary>
    public void RemoveItem(ComponentData kind)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Data.DisplayName == kind.DisplayName)
            {
                _items.RemoveAt(i);
                break;
            }
        }

        SaveItems();
    }

    public void SaveItems() => SaveItems(Korvel.Veru.Utils.SaveMode.Normal);

    /// <summary>
    /// Feeds <paramref name="newItem"/> as experience to the first other owned part of its kind and
    /// level; a part that levels up is fed on in turn, and leaves the inventory if it is absorbed.
    /// True when <paramref name="newItem"/> was used up. Does not save.
    /// </summary>
    public bool UseAsUpgradeMaterial(ComponentItem newItem) => Feed(_items, newItem, null, NeverFitted, null, log: true) is not null;

    /// <summary>Adds one part of every catalogue kind not owned yet (the debug grant).</summary>
    public void AddAllItems(GrantAllItems message)
    {
        _ = message;
        foreach (var kind in _allItems.AllComponents)
        {
            if (!_items.Exists(i => ReferenceEquals(i.Data, kind)))
            {
                AddItem(kind, 0);
            }
        }

        Log.Info("Items granted!");
    }

    /// <summary>The catalogue's kind named <paramref name="name"/>, or none.</summary>
    public ComponentData? KindNamed(string name) => _allItems.AllComponents.Find(c => c.Name == name);

    public bool HasNewItems() => _items.Exists(static i => i.IsNew);

    private static bool TryLoad(out List<ItemData> records)
    {
        try
        {
            records = SaveData.LoadValue<List<ItemData>>(SaveKeys.CurrentItems, null!);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error("<color=red>ERROR</color> The owned parts could not be read (" + e.Message + "); starting with the starting parts");
            records = [];
            return false;
        }
    }

    private void Restore(List<ItemData> records)
    {
        foreach (var record in records)
        {
            var kind = _allItems.AllComponents.Find(c => c.Name == record.Name);
            if (kind is null)
            {
                Log.Warning("An owned part of unknown kind '" + record.Name + "' is kept aside until a version that knows it", this);
                _setApart.Add(record);
                continue;
            }

            _items.Add(new ComponentItem { Data = kind, Level = record.Level, UID = record.UID ?? "", Exp = record.Exp, IsNew = record.IsNew });
        }
    }

    /// <summary>
    /// A mech needs a chassis, a drive and a weapon to fight at all: an inventory that lost every part
    /// of one of those kinds (a hand-edited or damaged list) gets that kind's starting parts back.
    /// True when anything was added.
    /// </summary>
    private bool GiveBackMissingStarters()
    {
        var added = false;
        foreach (var (type, word) in (ReadOnlySpan<(ComponentType, string)>)[(ComponentType.Chassis, "chassis"), (ComponentType.Legs, "drive"), (ComponentType.Weapon, "weapon")])
        {
            if (_items.Exists(i => i.Data.ComponentType == type))
            {
                continue;
            }

            var names = new List<string>();
            foreach (var starter in _defaultItems)
            {
                if (starter.Data.ComponentType != type)
                {
                    continue;
                }

                var item = new ComponentItem { Data = starter.Data, Level = starter.Level, Exp = starter.Exp, IsNew = starter.IsNew };
                GiveUID(item);
                _items.Add(item);
                names.Add(starter.Data.Name);
                added = true;
            }

            if (names.Count > 0)
            {
                Log.Warning("The owned parts held no " + word + "; starting parts given back: " + string.Join(", ", names), this);
            }
        }

        return added;
    }

    // Identifiers come from the clock; two parts gained within one clock tick would share one and a
    // saved build could not tell them apart, so a clash moves on to the next tick.
    private void GiveUID(ComponentItem item)
    {
        item.SetUID();
        var at = Device.LocalNow;
        for (var tick = 1; IsTaken(item); tick++)
        {
            item.UID = UniqueID.FromTimeOfDay(at.AddTicks(tick).TimeOfDay);
        }
    }

    private bool IsTaken(ComponentItem item)
    {
        foreach (var other in _items)
        {
            if (!ReferenceEquals(other, item) && other.UID == item.UID)
            {
                return true;
            }
        }

        return false;
    }
}
