using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Driver;

/// <summary>
/// The built-in player as a player past the tutorial builds: after a lost fight it starts its mech
/// over on the chassis with the most slots, on wheels as a rule, with every weapon slot filled by
/// owned weapons drawn at random, so a retry tries another build and a won part gets its turn; the
/// weapons that strike on contact go nearest the front. A won fight keeps the build that won it.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>From this level index the built-in player builds for itself; before it the tutorial leads.</summary>
    internal const int OwnBuildsFrom = 7;

    /// <summary>Chance in ten that a fresh build takes a drive other than the wheels.</summary>
    private const int OtherDriveInTen = 2;

    private bool _lostLast;

    /// <summary>
    /// True when this build should start over: past the tutorial, after a loss. A won fight keeps its
    /// build, as a person keeps what works; spares still merge into it and a part that outlevels a
    /// fitted one still takes its place.
    /// </summary>
    private bool WantsOwnBuild()
    {
        if (LevelManager.CurrentLevel < OwnBuildsFrom)
        {
            return false;
        }

        var fresh = _lostLast;
        _lostLast = false;
        return fresh;
    }

    /// <summary>Presses of the carousel's next arrow that bring up the owned chassis with the most slots.</summary>
    private int TurnsToRoomiestChassis()
    {
        var slots = _view.ChassisSlotCounts();
        if (slots.Count < 2)
        {
            return 0;
        }

        var best = slots.IndexOf(slots.Max());
        return (((best - _view.ChassisShown) % slots.Count) + slots.Count) % slots.Count;
    }

    /// <summary>0 for a weapon that strikes on contact, 1 for one that fires, 2 for the shield.</summary>
    private static int Reach(TrayEntry weapon) => weapon.Name switch
    {
        PartKinds.Gun or PartKinds.RocketLauncher => 1,
        PartKinds.Shield => 2,
        _ => 0,
    };

    private List<(TrayEntry Entry, int Slot)> PlanOwnBuild()
    {
        var plan = new List<(TrayEntry, int)>();
        var slots = _view.Slots();
        var free = _view.TrayEntries().Where(e => e.CanPick).ToList();
        var driveSlot = slots.FindIndex(s => s.Category == ComponentType.Legs);
        var drives = free.Where(e => e.Category == ComponentType.Legs).OrderBy(e => e.Name == PartKinds.Wheels ? 0 : 1).ThenByDescending(e => e.Item?.Level ?? 0).ToList();
        if (driveSlot >= 0 && drives.Count > 0)
        {
            var other = drives.Count > 1 && _dice.Range(0, 10) < OtherDriveInTen;
            plan.Add((drives[other ? _dice.Range(1, drives.Count) : 0], driveSlot));
        }

        // One entry per weapon kind, its highest level first; then as many as there are slots, at random.
        var weapons = free.Where(e => e.Category == ComponentType.Weapon)
            .GroupBy(e => e.Name)
            .Select(g => g.OrderByDescending(e => e.Item?.Level ?? 0).First())
            .ToList();
        var picks = new List<TrayEntry>();
        var weaponSlots = Enumerable.Range(0, slots.Count).Where(i => slots[i].Category == ComponentType.Weapon).ToList();
        for (var i = 0; i < weaponSlots.Count && weapons.Count > 0; i++)
        {
            var pick = weapons[_dice.Range(0, weapons.Count)];
            weapons.Remove(pick);
            picks.Add(pick);
        }

        // What must touch the opponent goes on the slots nearest the front; the shield takes what is left.
        var frontFirst = weaponSlots.OrderByDescending(i => slots[i].Screen.X).ToList();
        foreach (var (pick, slot) in picks.OrderBy(Reach).Zip(frontFirst))
        {
            plan.Add((pick, slot));
        }

        return plan;
    }
}
