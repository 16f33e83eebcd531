using Boltyard.Platform.Logging;
using Korvel.Boltyard;
using Korvel.Veru.Utils;

namespace Korvel.GameName;

/// <summary>
/// Merging on the build screen: an owned spare is used up as material for its twin (same kind and
/// level) by the merge rule, cascade included. A part fitted on the mech is never material, and the
/// last part of a kind never goes, so a merge only ever spends a spare.
/// </summary>
public partial class ComponentInventory
{
    private static readonly Func<ComponentItem, bool> NeverFitted = static _ => false;

    /// <summary>What a merge would make of the parts, before anything changes.</summary>
    /// <param name="Receiver">The owned part that ends up holding the material's experience (the twin, or the item a levelled twin was absorbed into).</param>
    public readonly record struct MergeOutcome(ComponentItem Twin, int LevelBefore, int ExpBefore, ComponentItem Receiver, int LevelAfter, int ExpAfter, int PartsSpent);

    /// <summary>The twin <paramref name="material"/> would feed: <paramref name="into"/> when it is one, else the first other owned part of its kind and level; none when it may not be spent.</summary>
    public ComponentItem? TwinOf(ComponentItem material, Func<ComponentItem, bool> fitted, ComponentItem? into = null)
    {
        if (!_items.Contains(material) || fitted(material))
        {
            return null;
        }

        if (into is not null)
        {
            return IsTwin(material, into) && _items.Contains(into) ? into : null;
        }

        foreach (var item in _items)
        {
            if (IsTwin(material, item))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>What merging <paramref name="material"/> into its twin would do, worked out on copies; none when no merge may be made.</summary>
    public MergeOutcome? PreviewMerge(ComponentItem material, Func<ComponentItem, bool> fitted, ComponentItem? into = null)
    {
        if (TwinOf(material, fitted, into) is not { } twin)
        {
            return null;
        }

        var copies = new Dictionary<ComponentItem, ComponentItem>(ReferenceEqualityComparer.Instance);
        var originals = new Dictionary<ComponentItem, ComponentItem>(ReferenceEqualityComparer.Instance);
        var list = new List<ComponentItem>(_items.Count);
        foreach (var item in _items)
        {
            var copy = new ComponentItem { Data = item.Data, UID = item.UID, Exp = item.Exp, Level = item.Level, IsNew = item.IsNew };
            copies[item] = copy;
            originals[copy] = item;
            list.Add(copy);
        }

        var removed = new List<ComponentItem>();
        var receiver = Feed(list, copies[material], copies[twin], c => fitted(originals[c]), removed, log: false)!;
        return new MergeOutcome(twin, twin.Level, twin.Exp, originals[receiver], receiver.Level, receiver.Exp, removed.Count + 1);
    }

    /// <summary>
    /// Spends <paramref name="material"/> on its twin by the merge rule and saves the parts once, at
    /// once. Returns what it did, or none (and changes nothing) when no merge may be made.
    /// </summary>
    public MergeOutcome? Merge(ComponentItem material, Func<ComponentItem, bool> fitted, ComponentItem? into = null)
    {
        if (TwinOf(material, fitted, into) is not { } twin)
        {
            return null;
        }

        var (levelBefore, expBefore) = (twin.Level, twin.Exp);
        var removed = new List<ComponentItem>();
        var receiver = Feed(_items, material, twin, fitted, removed, log: true)!;
        _items.Remove(material);

        // One write for the whole merge; the store replaces its file whole, so a kill finds the parts before or after it.
        SaveItems(SaveMode.Force);
        return new MergeOutcome(twin, levelBefore, expBefore, receiver, receiver.Level, receiver.Exp, removed.Count + 1);
    }

    /// <summary>Saves the owned parts with <paramref name="mode"/>.</summary>
    public void SaveItems(SaveMode mode)
    {
        var records = new List<ItemData>(_items.Count + _setApart.Count);
        foreach (var item in _items)
        {
            records.Add(new ItemData { Name = item.Data.Name, Level = item.Level, Exp = item.Exp, UID = item.UID, IsNew = item.IsNew });
        }

        records.AddRange(_setApart);
        SaveData.SaveValue(SaveKeys.CurrentItems, records, mode);
    }

    private static bool IsTwin(ComponentItem material, ComponentItem item) =>
        !ReferenceEquals(item, material) && ReferenceEquals(item.Data, material.Data) && item.Level == material.Level;

    /// <summary>
    /// The merge rule on <paramref name="items"/>: <paramref name="material"/> gives one experience to
    /// <paramref name="into"/> (or the first other part of its kind and level); a part that reaches the
    /// next level is material in turn unless it is fitted, and leaves the list when it is absorbed
    /// (into <paramref name="removed"/>). Returns the item left holding the experience, or none when
    /// there was nothing to feed.
    /// </summary>
    private static ComponentItem? Feed(List<ComponentItem> items, ComponentItem material, ComponentItem? into, Func<ComponentItem, bool> fitted, List<ComponentItem>? removed, bool log)
    {
        var candidate = into;
        if (candidate is null)
        {
            foreach (var item in items)
            {
                if (IsTwin(material, item))
                {
                    candidate = item;
                    break;
                }
            }
        }

        if (candidate is null)
        {
            return null;
        }

        candidate.Exp++;
        if (log)
        {
            Log.Debug(candidate.Data.Name + " exp: " + candidate.Exp);
        }

        if (candidate.Exp < Korvel.Boltyard.Game.ExpNeededForUpgrade)
        {
            return candidate;
        }

        candidate.Exp = 0;
        candidate.Level++;
        if (log)
        {
            Log.Debug(candidate.Data.Name + " level: " + candidate.Level);
        }

        if (!fitted(candidate) && Feed(items, candidate, null, fitted, removed, log) is { } absorbedInto)
        {
            items.Remove(candidate);
            removed?.Add(candidate);
            return absorbedInto;
        }

        candidate.IsNew = true;
        return candidate;
    }
}
