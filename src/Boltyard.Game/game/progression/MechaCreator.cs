using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// Builds the opponents past the handcrafted ones: a base mech (chassis and drive) with weapons drawn
/// from the candidates, one weapon up to level index 9 and every weapon slot but at most one from
/// level index 10. It remembers the last mech under "MechCreatorKey", so a retry faces the same one.
/// </summary>
public sealed class MechaCreator : Behaviour
{
    /// <summary>New mechs are drawn from the first this many bases.</summary>
    private const int BasesDrawn = 4;

    /// <summary>Base mechs facing left: core, chassis and drive, weapon slots empty.</summary>
    internal GameObject[] baseObjects = [];

    /// <summary>The candidate weapons, on the opponent's (mirrored) models.</summary>
    internal MechaComponent[] possibleParts = [];

    /// <summary>Template setting: every generated opponent carries at least one weapon that deals damage.</summary>
    internal bool alwaysArmed;

    /// <summary>
    /// Template settings of the opponents' ramp: from level index <see cref="partLevelsFrom"/> their
    /// weapons are upgraded one level, and one more every <see cref="levelsPerPartLevel"/> levels after
    /// (0: they stay at level 0), so the player's own growing parts meet a growing opponent.
    /// </summary>
    internal int partLevelsFrom;

    internal int levelsPerPartLevel;

    /// <summary>
    /// Template setting: past the one-weapon levels an opponent carries two weapons, and one more every
    /// this many levels, up to every slot but the one the draw may leave empty (0: every slot at once).
    /// </summary>
    internal int levelsPerExtraWeapon;

    /// <summary>
    /// Template setting: an opponent drawn anew after a run of lost attempts carries this many weapons
    /// fewer than the one it replaces, down to one (0: as many as any new draw).
    /// </summary>
    internal int fewerWeaponsAfterLosses;

    private readonly Dictionary<MechaComponent, ComponentData> _opponentKinds = [];

    /// <summary>The memory of the last generated mech.</summary>
    public struct LastMechIndexes
    {
        /// <summary>Index into the bases of the base used.</summary>
        public int MechBase;

        /// <summary>Per weapon slot of the base's chassis, in slot order: the candidate index attached there, or -1.</summary>
        public List<int> partIndexes;
    }

    /// <summary>
    /// Places an opponent at <paramref name="position"/>: the last generated mech again when
    /// <paramref name="loadFromSave"/> and a sound record exist, otherwise a newly drawn one.
    /// </summary>
    public GameObject CreateMech(Vector3 position, bool loadFromSave)
    {
        if (loadFromSave && SaveData.HasData(Game.MechCreatorKey))
        {
            var record = SaveData.LoadValue<LastMechIndexes>(Game.MechCreatorKey);
            if (Fits(record, out var problem))
            {
                return Rebuild(position, record);
            }

            Log.Warning($"The saved {Game.MechCreatorKey} record does not fit the opponent bases ({problem}); building a new opponent", this);
        }

        return Generate(position);
    }

    private GameObject Generate(Vector3 position)
    {
        var record = Draw(int.MaxValue);
        SaveData.SaveValue(Game.MechCreatorKey, record);
        return Rebuild(position, record);
    }

    /// <summary>
    /// The opponent the player lost to a run of times is replaced. With <see cref="fewerWeaponsAfterLosses"/>
    /// set, the new one is drawn now and saved for the next attempt, with that many weapons fewer than the
    /// one it replaces and never fewer than one, so a long run of losses meets ever lighter mechs;
    /// otherwise the record is dropped and the next attempt draws as any new level does.
    /// </summary>
    public void RedrawAfterLosses()
    {
        if (fewerWeaponsAfterLosses <= 0)
        {
            SaveData.RemoveData(Game.MechCreatorKey);
            return;
        }

        var most = int.MaxValue;
        if (SaveData.HasData(Game.MechCreatorKey))
        {
            var last = SaveData.LoadValue<LastMechIndexes>(Game.MechCreatorKey);
            if (Fits(last, out _))
            {
                most = Math.Max(1, last.partIndexes.Count(i => i >= 0) - fewerWeaponsAfterLosses);
            }
        }

        SaveData.SaveValue(Game.MechCreatorKey, Draw(most));
    }

    /// <summary>A new mech's record: a base and its weapons by the level's rules, at most <paramref name="most"/> of them.</summary>
    private LastMechIndexes Draw(int most)
    {
        var baseIndex = GameRandom.Range(0, Math.Min(BasesDrawn, baseObjects.Length));
        var slots = WeaponSlots(baseIndex);
        var indexes = new List<int>(slots);
        if (LevelManager.CurrentLevel > Game.TwoEnemyWeaponsAfter)
        {
            var oneSlotLeftEmpty = false;
            for (var slot = 0; slot < slots; slot++)
            {
                if (!oneSlotLeftEmpty && slots >= 2 && GameRandom.Range(0, 10) <= 1)
                {
                    indexes.Add(-1);
                    oneSlotLeftEmpty = true;
                    continue;
                }

                indexes.Add(GameRandom.Range(0, possibleParts.Length));
            }
        }
        else
        {
            var part = GameRandom.Range(0, possibleParts.Length);
            var at = GameRandom.Range(0, slots);
            for (var i = 0; i < slots; i++)
            {
                indexes.Add(i == at ? part : -1);
            }
        }

        LimitWeapons(indexes, Math.Min(most, MostWeapons()));
        if (alwaysArmed)
        {
            ArmWithADamagingWeapon(indexes);
        }

        return new LastMechIndexes { MechBase = baseIndex, partIndexes = indexes };
    }

    /// <summary>How many weapon slots the chassis of base <paramref name="baseIndex"/> has.</summary>
    private int WeaponSlots(int baseIndex) =>
        baseObjects[baseIndex].GetComponentInChildren<ChassisComponent>(includeInactive: true)?
            .ComponentSlots.Count(s => s.SlotType == ComponentType.Weapon) ?? 0;

    /// <summary>
    /// A draw without a weapon that deals damage (a shield alone) could only win by shoving: the first
    /// armed slot, or the first slot when none is, gets a damaging candidate instead.
    /// </summary>
    private void ArmWithADamagingWeapon(List<int> indexes)
    {
        var damaging = Enumerable.Range(0, possibleParts.Length).Where(i => (possibleParts[i].GetData()?.Damage ?? 0) > 0).ToList();
        if (damaging.Count == 0 || indexes.Count == 0 || indexes.Any(i => i >= 0 && damaging.Contains(i)))
        {
            return;
        }

        var at = indexes.FindIndex(i => i >= 0);
        indexes[at < 0 ? 0 : at] = damaging[GameRandom.Range(0, damaging.Count)];
    }

    /// <summary>The most weapons a generated opponent carries at the current level index (no limit when the ramp is off).</summary>
    public int MostWeapons() =>
        levelsPerExtraWeapon <= 0 || LevelManager.CurrentLevel <= Game.TwoEnemyWeaponsAfter
            ? int.MaxValue
            : 2 + ((LevelManager.CurrentLevel - Game.TwoEnemyWeaponsAfter - 1) / levelsPerExtraWeapon);

    /// <summary>Empties the last armed slots beyond <paramref name="most"/>.</summary>
    private static void LimitWeapons(List<int> indexes, int most)
    {
        for (var i = indexes.Count - 1; i >= 0 && indexes.Count(x => x >= 0) > most; i--)
        {
            indexes[i] = -1;
        }
    }

    /// <summary>The upgrade level of a generated opponent's weapons at the current level index.</summary>
    public int PartLevel() =>
        levelsPerPartLevel <= 0 || LevelManager.CurrentLevel < partLevelsFrom ? 0 : 1 + ((LevelManager.CurrentLevel - partLevelsFrom) / levelsPerPartLevel);

    private GameObject Rebuild(Vector3 position, LastMechIndexes record)
    {
        var (root, editor, slots) = Place(position, record.MechBase);
        for (var i = 0; i < slots.Count; i++)
        {
            if (record.partIndexes[i] >= 0)
            {
                Arm(editor, slots[i], record.partIndexes[i]);
            }
        }

        editor.SetupCore();
        return root;
    }

    /// <summary>Copies base <paramref name="baseIndex"/> to the arena with an assembly tool on it; returns its weapon slots in slot order.</summary>
    private (GameObject Root, MechaCoreEditor Editor, List<ComponentSlot> WeaponSlots) Place(Vector3 position, int baseIndex)
    {
        var root = Instantiate(baseObjects[baseIndex], position, Quaternion.Identity);
        var editor = root.AddComponent<MechaCoreEditor>();
        editor.CurrentChasis = root.GetComponentInChildren<ChassisComponent>();
        var slots = editor.CurrentChasis?.ComponentSlots.Where(s => s.SlotType == ComponentType.Weapon).ToList() ?? [];
        return (root, editor, slots);
    }

    private void Arm(MechaCoreEditor editor, ComponentSlot slot, int part)
    {
        var attached = editor.AttachComponent(new ComponentItem { Data = OpponentKind(possibleParts[part]), Exp = 0, Level = PartLevel() }, slot);
        if (levelsPerPartLevel > 0 && attached.GetComponent<MechaComponent>() is { } weapon)
        {
            weapon._keepsItsLevel = true;
        }

        slot.InUse = true;
    }

    /// <summary>The candidate's design data with the candidate's own (mirrored) model, so the component faces the player.</summary>
    private ComponentData OpponentKind(MechaComponent candidate)
    {
        if (!_opponentKinds.TryGetValue(candidate, out var kind))
        {
            var data = candidate.GetData() ?? new ComponentData { Name = candidate.GameObject.Name };
            kind = new ComponentData
            {
                Name = data.Name,
                DisplayName = data.DisplayName,
                ComponentType = data.ComponentType,
                Icon = data.Icon,
                HpBonus = data.HpBonus,
                Damage = data.Damage,
                Upgrades = data.Upgrades,
                Model = candidate.GameObject,
            };
            _opponentKinds[candidate] = kind;
        }

        return kind;
    }

    /// <summary>Whether a saved record can be rebuilt against today's bases and candidates.</summary>
    private bool Fits(LastMechIndexes record, out string problem)
    {
        problem = "";
        if (record.partIndexes is null)
        {
            problem = "it cannot be read";
        }
        else if (record.MechBase < 0 || record.MechBase >= baseObjects.Length)
        {
            problem = $"base {record.MechBase} of {baseObjects.Length}";
        }
        else if (record.partIndexes.Any(p => p < -1 || p >= possibleParts.Length))
        {
            problem = $"a part index outside the {possibleParts.Length} candidates";
        }
        else
        {
            var slots = WeaponSlots(record.MechBase);
            if (slots != record.partIndexes.Count)
            {
                problem = $"{record.partIndexes.Count} entries for {slots} weapon slots";
            }
        }

        return problem.Length == 0;
    }
}
