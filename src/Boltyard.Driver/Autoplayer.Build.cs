using System.Collections;
using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;
using R3;

namespace Boltyard.Driver;

/// <summary>
/// The built-in player on the build screen, by clicks only: first every spare is merged into its twin
/// (picked, then Merge on its card, then Merge in the preview); a mech without a drive or a weapon gets
/// the highest-level free one of each from the tray, each on its lit slot, and a fitted part is swapped
/// for a free one of its category at a higher level. Once every part kind was granted from
/// the debug panel it tries a new build before every fight: it clicks the old parts off, then a
/// chassis from the carousel, a drive and a few weapons drawn at random.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Seconds between two clicks on the build screen, about a person's pace.</summary>
    private const float BuildClickGap = 0.3f;

    /// <summary>Seconds to wait for the build screen to restore the saved build.</summary>
    private const float BuildScreenLimit = 5f;

    private Routine? _building;
    private bool _buildDone;
    private bool _triesBuilds;
    private IDisposable? _grants;

    private void Build()
    {
        _grants ??= MessageBroker.Default.Receive<GrantAllItems>().Subscribe(_ => _triesBuilds = true).AddTo(this);
        if (_building is null)
        {
            _buildDone = false;
            _building = StartCoroutine(BuildRoutine());
        }

        if (_buildDone)
        {
            _building = null;
            Enter(State.WaitForFightButton);
        }
    }

    private IEnumerator BuildRoutine()
    {
        var waited = 0f;
        while (!_view.BuildScreenReady && waited < BuildScreenLimit)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }

        yield return new WaitForSeconds(BuildClickGap);
        if (!_view.BuildScreenShown)
        {
            _buildDone = true;
            yield break;
        }

        // In the fight lab the build on the mech is the one being tried: it is fought as it is.
        if (LabSession.Of(_view.Engine) is not null && IsShown(_view.FightControl))
        {
            _buildDone = true;
            yield break;
        }

        var ownBuild = !_triesBuilds && WantsOwnBuild();
        if (_triesBuilds || ownBuild)
        {
            // A fresh build starts bare: each part still on comes off by a click on it.
            foreach (var part in _view.FittedParts())
            {
                if (_view.CanChangeBuild && _view.PointOn(part) is { } at)
                {
                    TapAt(at);
                    yield return new WaitForSeconds(BuildClickGap);
                }
            }

            var turns = ownBuild ? TurnsToRoomiestChassis() : _dice.Range(0, Math.Max(1, _view.ChassisCount));
            for (var i = 0; i < turns && IsShown(_view.NextChassisControl); i++)
            {
                Tap(_view.NextChassisControl!);
                yield return new WaitForSeconds(BuildClickGap);
            }
        }

        // A new player does what the tutorial's hand shows first; the plan fills in whatever is left.
        var following = FollowTutorialHand();
        while (following.MoveNext())
        {
            yield return following.Current;
        }

        var merging = MergeSpares();
        while (merging.MoveNext())
        {
            yield return merging.Current;
        }

        foreach (var (entry, slot) in ownBuild ? PlanOwnBuild() : PlanBuild())
        {
            var routine = PlaceRoutine(entry, slot);
            while (routine.MoveNext())
            {
                yield return routine.Current;
            }
        }

        if (!IsShown(_view.FightControl))
        {
            Log.Warning("Autoplay: the mech still lacks a drive or a weapon; the fight control stays hidden", this);
        }

        _buildDone = true;
    }

    /// <summary>Which entry goes on which slot index: the missing pieces, or a fresh random build once everything was granted.</summary>
    private List<(TrayEntry Entry, int Slot)> PlanBuild()
    {
        var plan = new List<(TrayEntry, int)>();
        var slots = _view.Slots();
        var free = _view.TrayEntries().Where(e => e.CanPick).ToList();
        var placed = _view.FittedParts().Select(p => p.Category).ToList();
        var driveSlot = slots.FindIndex(s => s.Category == ComponentType.Legs);
        var weaponSlots = Enumerable.Range(0, slots.Count).Where(i => slots[i].Category == ComponentType.Weapon).ToList();
        var drives = free.Where(e => e.Category == ComponentType.Legs).ToList();
        var weapons = free.Where(e => e.Category == ComponentType.Weapon).ToList();

        if (_triesBuilds)
        {
            if (driveSlot >= 0 && drives.Count > 0)
            {
                plan.Add((drives[_dice.Range(0, drives.Count)], driveSlot));
            }

            var count = Math.Min(weaponSlots.Count, _dice.Range(1, weaponSlots.Count + 1));
            for (var i = 0; i < count && weapons.Count > 0; i++)
            {
                var pick = weapons[_dice.Range(0, weapons.Count)];
                weapons.Remove(pick);
                var slot = weaponSlots[_dice.Range(0, weaponSlots.Count)];
                weaponSlots.Remove(slot);
                plan.Add((pick, slot));
            }

            return plan;
        }

        // The best part first: the highest level, the tray's order among equals.
        drives = [.. drives.OrderByDescending(e => e.Level)];
        weapons = [.. weapons.OrderByDescending(e => e.Level)];
        if (!placed.Contains(ComponentType.Legs) && driveSlot >= 0 && drives.Count > 0)
        {
            plan.Add((drives[0], driveSlot));
            drives.RemoveAt(0);
        }

        if (!placed.Contains(ComponentType.Weapon) && weaponSlots.Count > 0 && weapons.Count > 0)
        {
            var slot = weaponSlots.FirstOrDefault(i => !slots[i].Taken, weaponSlots[0]);
            plan.Add((weapons[0], slot));
            weapons.RemoveAt(0);
        }

        // A fitted part that a free part of its category outlevels makes way for it on its slot.
        foreach (var fitted in _view.FittedParts().OrderBy(p => p.Level))
        {
            var better = fitted.Category switch
            {
                ComponentType.Legs => drives,
                ComponentType.Weapon => weapons,
                _ => null,
            };
            if (better is { Count: > 0 } && better[0].Level > fitted.Level && fitted.Slot >= 0)
            {
                plan.Add((better[0], fitted.Slot));
                better.RemoveAt(0);
            }
        }

        return plan;
    }

    /// <summary>Scrolls the tray until the entry is in view, picks it, then clicks the lit slot over the slot.</summary>
    private IEnumerator PlaceRoutine(TrayEntry entry, int slotIndex)
    {
        for (var i = 0; i < 30 && !entry.Gone && OutsideTray(entry) is { } side && side != 0; i++)
        {
            var arrow = _view.TrayArrow(side);
            if (!IsShown(arrow))
            {
                break;
            }

            Tap(arrow!);
            yield return new WaitForSeconds(BuildClickGap);
        }

        if (entry.Gone || slotIndex >= _view.Slots().Count)
        {
            yield break;
        }

        TapAt(entry.Centre);
        yield return new WaitForSeconds(BuildClickGap);

        var target = _view.Slots()[slotIndex].Screen;
        var lit = _view.LitSlots();
        if (lit.Count == 0)
        {
            Log.Warning($"Autoplay: no slot lit up for {entry.Name}", this);
            yield break;
        }

        Tap(lit.MinBy(l => Vector2.Distance(l.Screen, target)).Control);
        yield return new WaitForSeconds(BuildClickGap);
    }

    /// <summary>
    /// Merges spares while the tray holds any: the last free entry with a twin is picked and spent
    /// through the Merge control on its card and the preview's Merge. A question left open is cancelled.
    /// </summary>
    private IEnumerator MergeSpares()
    {
        for (var merges = 0; merges < 50 && _view.CanChangeBuild; merges++)
        {
            var entries = _view.TrayEntries();
            var spare = entries.LastOrDefault(e => e.CanPick && entries.Exists(o => o.TwinOf(e)));
            if (spare is null)
            {
                break;
            }

            var reach = ScrollIntoView(spare);
            while (reach.MoveNext())
            {
                yield return reach.Current;
            }

            TapAt(spare.Centre);
            yield return new WaitForSeconds(BuildClickGap);
            if (!IsShown(_view.CardMergeControl))
            {
                break;
            }

            Tap(_view.CardMergeControl!);
            yield return new WaitForSeconds(BuildClickGap);
            if (_view.MergeQuestion().Confirm is not { } confirm)
            {
                break;
            }

            Tap(confirm);
            yield return new WaitForSeconds(BuildClickGap);
        }

        if (_view.MergeQuestion().Cancel is { } cancel)
        {
            Tap(cancel);
            yield return new WaitForSeconds(BuildClickGap);
        }
    }

    /// <summary>Taps the tray's arrows until the entry is in its window.</summary>
    private IEnumerator ScrollIntoView(TrayEntry entry)
    {
        for (var i = 0; i < 30 && !entry.Gone && OutsideTray(entry) is { } side && side != 0; i++)
        {
            var arrow = _view.TrayArrow(side);
            if (!IsShown(arrow))
            {
                break;
            }

            Tap(arrow!);
            yield return new WaitForSeconds(BuildClickGap);
        }
    }

    /// <summary>-1 when the entry lies left of the tray's window, 1 right of it, 0 inside it.</summary>
    private int? OutsideTray(TrayEntry entry)
    {
        if (_view.TrayWindow is not { } window)
        {
            return null;
        }

        var rect = entry.Screen;
        return rect.XMin < window.XMin - 1f ? -1 : rect.XMax > window.XMax + 1f ? 1 : 0;
    }
}
