using Korvel.Boltyard;

namespace Boltyard.Bench.Curve;

/// <summary>One owned part: its kind, upgrade level and experience towards the next level.</summary>
internal sealed record OwnedPart(ComponentData Kind, int Level, int Exp);

/// <summary>A mech put together from owned parts: the chassis and (kind, slot, level) of every other part.</summary>
internal sealed record Build(ComponentData Chassis, IReadOnlyList<(ComponentData Kind, int Slot, int Level)> Parts);

/// <summary>
/// The parts a player owns on reaching a level: the starting parts plus the prize of every league
/// passed by then, each new copy of a kind already owned at its level merged in as experience, as the
/// inventory's merge rule would make it.
/// </summary>
internal static class Loadout
{
    /// <summary>Owned parts after <paramref name="wins"/> won fights, leagues repeating from the first after the last.</summary>
    public static List<OwnedPart> Owned(int wins, IReadOnlyList<OwnedPart> starting, IReadOnlyList<(int Brackets, ComponentData Prize)> leagues)
    {
        var owned = starting.ToList();
        if (leagues.Count == 0)
        {
            return owned;
        }

        var left = wins;
        for (var i = 0; left >= leagues[i % leagues.Count].Brackets && leagues[i % leagues.Count].Brackets > 0; i++)
        {
            var league = leagues[i % leagues.Count];
            left -= league.Brackets;
            Gain(owned, new OwnedPart(league.Prize, 0, 0));
        }

        return owned;
    }

    /// <summary>A new part: merged into an owned one of its kind and level if there is one, else added.</summary>
    public static void Gain(List<OwnedPart> owned, OwnedPart part)
    {
        var at = owned.FindIndex(p => p.Kind == part.Kind && p.Level == part.Level);
        if (at < 0)
        {
            owned.Add(part);
            return;
        }

        var into = owned[at];
        if (into.Exp + 1 < Korvel.Boltyard.Game.ExpNeededForUpgrade)
        {
            owned[at] = into with { Exp = into.Exp + 1 };
            return;
        }

        // Levelled up: it may in turn feed an owned part of the next level.
        owned.RemoveAt(at);
        Gain(owned, new OwnedPart(into.Kind, into.Level + 1, 0));
    }

    /// <summary>
    /// What a sensible player fields from <paramref name="owned"/>: the chassis with the most slots, the
    /// drive that pushes best, and the weapons in order of strength on the weapon slots, the highest level first.
    /// </summary>
    public static Build Choose(IReadOnlyList<OwnedPart> owned, PartCatalog c)
    {
        var chassis = owned.Where(p => p.Kind is ChassisComponentData).OrderByDescending(p => ((ChassisComponentData)p.Kind).ComponentSlots).ThenByDescending(p => p.Level).First();
        var slots = SlotTypes(chassis.Kind, c);
        var parts = new List<(ComponentData, int, int)>();
        var drive = owned.Where(p => p.Kind.ComponentType == ComponentType.Legs).OrderByDescending(p => DriveRank(p.Kind, c)).ThenByDescending(p => p.Level).FirstOrDefault();
        var driveSlot = slots.IndexOf(ComponentType.Legs);
        if (drive is not null && driveSlot >= 0)
        {
            parts.Add((drive.Kind, driveSlot, drive.Level));
        }

        var weapons = owned.Where(p => p.Kind.ComponentType == ComponentType.Weapon && p.Kind is not ChassisComponentData)
            .OrderBy(p => WeaponRank(p.Kind, c)).ThenByDescending(p => p.Level).ToList();
        var weaponSlots = Enumerable.Range(0, slots.Count).Where(i => slots[i] == ComponentType.Weapon).ToList();
        for (var i = 0; i < weaponSlots.Count && i < weapons.Count; i++)
        {
            parts.Add((weapons[i].Kind, weaponSlots[i], weapons[i].Level));
        }

        return new Build(chassis.Kind, parts);
    }

    private static List<ComponentType> SlotTypes(ComponentData chassis, PartCatalog c)
    {
        var model = c.ModelFor(chassis, 1);
        return [.. model.GetComponent<ChassisComponent>()!.ComponentSlots.Select(s => s.SlotType)];
    }

    /// <summary>Wheels before legs: they push harder, and a player keeps the drive that wins.</summary>
    private static int DriveRank(ComponentData kind, PartCatalog c) => kind == c.Legs ? 0 : 1;

    /// <summary>Front slots first: the reaching weapons, then the ranged ones, the shield last.</summary>
    private static int WeaponRank(ComponentData kind, PartCatalog c)
    {
        ComponentData[] order = [c.Sword, c.SpikeMace, c.BoxingGlove, c.Drill, c.Gun, c.RocketLauncher, c.Shield];
        var i = Array.IndexOf(order, kind);
        return i < 0 ? order.Length : i;
    }
}
