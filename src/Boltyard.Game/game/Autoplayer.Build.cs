using System.Collections;
using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.GameName;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// The built-in player on the build screen, by clicks only: a mech without a drive or a weapon gets the
/// first free one of each from the tray, each on its lit slot. Once every part kind was granted from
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
        while (FindObjectOfType<MechBuildUI>() is not { CurrentSlots.Count: > 0 } && waited < BuildScreenLimit)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }

        yield return new WaitForSeconds(BuildClickGap);
        var screen = FindObjectOfType<MechBuildUI>();
        var tray = FindObjectOfType<ComponentRow>();
        if (screen is null || tray is null)
        {
            _buildDone = true;
            yield break;
        }

        var ownBuild = !_triesBuilds && WantsOwnBuild(tray);
        if (_triesBuilds || ownBuild)
        {
            // A fresh build starts bare: each part still on comes off by a click on it.
            foreach (var part in screen.ComponentsInUse.Select(r => r.ComponentObject).ToList())
            {
                if (screen.CanChangeBuild && screen.ScreenPointOn(part) is { } at)
                {
                    TapAt(at);
                    yield return new WaitForSeconds(BuildClickGap);
                }
            }

            var turns = ownBuild ? TurnsToRoomiestChassis(screen) : GameRandom.Range(0, Math.Max(1, screen.ChassisItems.Count));
            for (var i = 0; i < turns && IsShown(screen.next); i++)
            {
                Tap(screen.next!);
                yield return new WaitForSeconds(BuildClickGap);
            }
        }

        // A new player does what the tutorial's hand shows first; the plan fills in whatever is left.
        var following = FollowTutorialHand();
        while (following.MoveNext())
        {
            yield return following.Current;
        }

        foreach (var (entry, slot) in ownBuild ? PlanOwnBuild(screen, tray) : PlanBuild(screen, tray))
        {
            var routine = PlaceRoutine(screen, tray, entry, slot);
            while (routine.MoveNext())
            {
                yield return routine.Current;
            }
        }

        if (!IsShown(Ui()?.FightButton))
        {
            Log.Warning("Autoplay: the mech still lacks a drive or a weapon; the fight control stays hidden", this);
        }

        _buildDone = true;
    }

    /// <summary>Which entry goes on which slot index: the missing pieces, or a fresh random build once everything was granted.</summary>
    private List<(DraggableComponentUI Entry, int Slot)> PlanBuild(MechBuildUI screen, ComponentRow tray)
    {
        var plan = new List<(DraggableComponentUI, int)>();
        var slots = screen.CurrentSlots;
        var free = tray.Draggables.Where(e => e.Selectable && e.Item is not null).ToList();
        var placed = screen.ComponentsInUse.Select(r => r.UiDraggable.Item?.Data.ComponentType).ToList();
        var driveSlot = slots.FindIndex(s => s.SlotType == ComponentType.Legs);
        var weaponSlots = Enumerable.Range(0, slots.Count).Where(i => slots[i].SlotType == ComponentType.Weapon).ToList();
        var drives = free.Where(e => e.Item!.Data.ComponentType == ComponentType.Legs).ToList();
        var weapons = free.Where(e => e.Item!.Data.ComponentType == ComponentType.Weapon).ToList();

        if (_triesBuilds)
        {
            if (driveSlot >= 0 && drives.Count > 0)
            {
                plan.Add((drives[GameRandom.Range(0, drives.Count)], driveSlot));
            }

            var count = Math.Min(weaponSlots.Count, GameRandom.Range(1, weaponSlots.Count + 1));
            for (var i = 0; i < count && weapons.Count > 0; i++)
            {
                var pick = weapons[GameRandom.Range(0, weapons.Count)];
                weapons.Remove(pick);
                var slot = weaponSlots[GameRandom.Range(0, weaponSlots.Count)];
                weaponSlots.Remove(slot);
                plan.Add((pick, slot));
            }

            return plan;
        }

        if (!placed.Contains(ComponentType.Legs) && driveSlot >= 0 && drives.Count > 0)
        {
            plan.Add((drives[0], driveSlot));
        }

        if (!placed.Contains(ComponentType.Weapon) && weaponSlots.Count > 0 && weapons.Count > 0)
        {
            var slot = weaponSlots.FirstOrDefault(i => !slots[i].InUse, weaponSlots[0]);
            plan.Add((weapons[0], slot));
        }

        return plan;
    }

    /// <summary>Scrolls the tray until the entry is in view, picks it, then clicks the highlight over the slot.</summary>
    private IEnumerator PlaceRoutine(MechBuildUI screen, ComponentRow tray, DraggableComponentUI entry, int slotIndex)
    {
        for (var i = 0; i < 30 && !entry.IsDestroyed && OutsideTray(tray, entry) is { } side && side != 0; i++)
        {
            var arrow = side < 0 ? tray._scrollLeft : tray._scrollRight;
            if (!IsShown(arrow))
            {
                break;
            }

            Tap(arrow!);
            yield return new WaitForSeconds(BuildClickGap);
        }

        if (entry.IsDestroyed || slotIndex >= screen.CurrentSlots.Count)
        {
            yield break;
        }

        TapAt(RectTransform.Of(entry.GameObject).GetScreenRect().Center);
        yield return new WaitForSeconds(BuildClickGap);

        var slot = screen.CurrentSlots[slotIndex];
        var at = screen.SnapToPosition(slot.Transform.Position);
        var target = new Vector2(at.X, at.Y);
        var highlight = screen.CurrentHightlights
            .OrderBy(h => Vector2.Distance(h.RectTransform.GetScreenRect().Center, target))
            .FirstOrDefault();
        if (highlight is null)
        {
            Log.Warning($"Autoplay: no slot lit up for {entry.Item?.Data.Name}", this);
            yield break;
        }

        Tap(highlight);
        yield return new WaitForSeconds(BuildClickGap);
    }

    /// <summary>-1 when the entry lies left of the tray's window, 1 right of it, 0 inside it.</summary>
    private static int? OutsideTray(ComponentRow tray, DraggableComponentUI entry)
    {
        if (tray.ScrollRect is not { } scroll)
        {
            return null;
        }

        var window = scroll.RectTransform.GetScreenRect();
        var rect = RectTransform.Of(entry.GameObject).GetScreenRect();
        return rect.XMin < window.XMin - 1f ? -1 : rect.XMax > window.XMax + 1f ? 1 : 0;
    }

    private void TapAt(Vector2 at)
    {
        Engine.Current.Input.ScriptPointer(at, true);
        _pressed = false;
        Observable.NextFrame().Subscribe(_ => Engine.Current.Input.ScriptPointer(at, false)).AddTo(this);
    }
}
