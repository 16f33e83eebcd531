/*
 * Restores the saved build when MechBuildUI's Start calls LoadMechaFromSave one frame later. The
 * chassis goes on first, because that fills the slot list the saved slot indices point into. Each
 * saved entry then passes through Resolve, which turns its id and indices into a live slot and
 * tray entry or returns the reason it cannot. Entries that resolve are attached and recorded in
 * _componentsInUse, which later saves, clicks and the fight control read.
 */
using Boltyard.Platform.Logging;
using Korvel.Boltyard;

namespace Korvel.GameName;

public partial class MechBuildUI
{
    /// <summary>
    /// Puts the saved build back on the mech: its chassis, then each saved part on its slot with its
    /// tray entry greyed out. A saved entry that does not resolve is skipped with a log line; the rest
    /// comes back.
    /// </summary>
    public void LoadMechaFromSave()
    {
        // Set ahead of the early returns, so each path lets CanChangeBuild and the save on focus
        // loss work.
        _restored = true;
        if (!SaveData.HasData(SaveKeys.CurrentMech))
        {
            curChassis = _currentMechData.ChassisInteger;
            PutChassisOn(curChassis);
            CheckPartSituation();
            return;
        }

        var saved = SaveData.LoadValue<MechaData?>(SaveKeys.CurrentMech, null);
        if (saved is null)
        {
            Log.Warning("The saved build could not be read; starting from an empty chassis", this);
        }

        // The fallback leaves AttachmentData null, which the check below treats like an empty
        // list: chassis only, no parts.
        _currentMechData = saved ?? new MechaData { ChassisInteger = 0 };
        // A carousel of 3 accepts 0 to 2. An empty one rejects even 0, and PutChassisOn then
        // returns without changing the slots.
        if (_currentMechData.ChassisInteger < 0 || _currentMechData.ChassisInteger >= _chassisItems.Count)
        {
            Log.Warning($"The saved build's chassis {_currentMechData.ChassisInteger} is not in the carousel of {_chassisItems.Count}; using the first", this);
            _currentMechData.ChassisInteger = 0;
        }

        curChassis = _currentMechData.ChassisInteger;
        PutChassisOn(curChassis);
        if (_currentMechData.AttachmentData is not { Count: > 0 } entries)
        {
            CheckPartSituation();
            return;
        }

        foreach (var entry in entries)
        {
            // A null result means success, and only then are slot, draggable and its Item sure to
            // be set.
            if (Resolve(entry, out var slot, out var draggable) is { } problem)
            {
                Log.Warning("A saved part is not restored: " + problem, this);
                continue;
            }

            var part = _coreEditor!.AttachComponent(draggable!.Item!, slot!);
            MarkFitted(part);
            draggable.ComponentEnabled(false);
            // The flag and the record go together: Resolve reads both to turn down later entries
            // that claim the same slot or part.
            slot!.InUse = true;
            _componentsInUse.Add(new AttachedComponent(draggable, part, slot));
        }

        CheckPartSituation();
    }

    /// <summary>The slot and tray entry of a saved part, or what is wrong with it.</summary>
    private string? Resolve(MechaData.ComponentSaveData entry, out ComponentSlot? slot, out DraggableComponentUI? draggable)
    {
        slot = null;
        draggable = null;
        if (_coreEditor is null || _componentRow is null)
        {
            return "the build screen has no mech or no tray";
        }

        // SetMechaData writes IndexOf results, so a slot it did not find was saved as -1 and is
        // refused here.
        if (entry.ComponentSlotIndex < 0 || entry.ComponentSlotIndex >= _currentSlots.Count)
        {
            return $"slot {entry.ComponentSlotIndex} is not on a chassis of {_currentSlots.Count} slots";
        }

        slot = _currentSlots[entry.ComponentSlotIndex];
        ComponentItem? item = null;
        foreach (var owned in _componentInventory?.Items ?? [])
        {
            if (owned.UID == entry.ComponentID)
            {
                item = owned;
                break;
            }
        }

        if (item is null)
        {
            return $"no owned part has the id '{entry.ComponentID}'";
        }

        var entries = _componentRow.Draggables;
        if (entry.DraggableIndex < 0 || entry.DraggableIndex >= entries.Count)
        {
            return $"tray entry {entry.DraggableIndex} is not in a tray of {entries.Count}";
        }

        draggable = entries[entry.DraggableIndex];
        // If the save says entry 2 but the item now sits at entry 5, the search below returns
        // entry 5.
        if (!ReferenceEquals(draggable.Item, item))
        {
            // The tray is rebuilt from the inventory on every load; follow the component, not the index.
            draggable = null;
            foreach (var candidate in entries)
            {
                if (ReferenceEquals(candidate.Item, item))
                {
                    draggable = candidate;
                    break;
                }
            }

            if (draggable is null)
            {
                return $"part '{entry.ComponentID}' has no tray entry";
            }
        }

        // Same rule as PlaceComponent, which only considers slots of the part's own type.
        if (item.Data.ComponentType != slot.SlotType)
        {
            return $"{item.Data.Name} does not fit slot {entry.ComponentSlotIndex} ({slot.SlotType})";
        }

        // Earlier entries of this load set the flag, so of two entries for one slot the first that
        // resolves keeps it.
        if (slot.InUse)
        {
            return $"slot {entry.ComponentSlotIndex} is taken already";
        }

        // Catches one part saved on two different slots, which the slot check above lets through.
        foreach (var record in _componentsInUse)
        {
            if (ReferenceEquals(record.UiDraggable, draggable))
            {
                return $"part '{entry.ComponentID}' is placed already";
            }
        }

        return null;
    }
}
