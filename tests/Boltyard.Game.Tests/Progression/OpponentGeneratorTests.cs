/*
 * Checks how MechaCreator arms generated opponents and how it rebuilds them from the saved
 * LastMechIndexes record. Some tests call CreateMech directly inside a LevelGame, once to draw a
 * mech and once with loadFromSave to repeat it, and others let a LevelGame restart or a FightGame
 * place the opponent. Armament reads the weapons back from a built mech slot by slot, and ByKind
 * brings the saved indexes to the same form so the two can be compared. LevelManager.CurrentLevel
 * and GameRandom are static, so both are set before a direct draw.
 */
using System.Numerics;
using Boltyard.Driver;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Progression;

/// <summary>Generated opponents in the real arena: how they are armed by level, and the rebuild on a retry.</summary>
public sealed class OpponentGeneratorTests : IDisposable
{
    /// <summary>
    /// High above the arena, so the extra mechs stay clear of the pair already standing in it.
    /// </summary>
    private static readonly Vector3 Aside = new(0, 40, 0);

    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void One_weapon_up_to_level_9_every_slot_but_at_most_one_from_level_10_and_a_retry_rebuilds_the_same_mech()
    {
        // The save is written first because the LevelGame constructor already runs up to the first
        // level start.
        _data.Write("SaveData", """{"LevelIndex":"10"}""");
        using var game = new LevelGame(_data);
        var creator = game.Flow._creator!;

        // The generator's own rule, with the design's ramp and its arming switch off (the next test has them on).
        creator.levelsPerExtraWeapon = 0;
        creator.alwaysArmed = false;
        var bases = new HashSet<int>();
        var emptyAt10 = 0;
        for (var seed = 0; seed < 60; seed++)
        {
            foreach (var level in new[] { 9, 10 })
            {
                LevelManager.CurrentLevel = level;
                GameRandom.Seed(seed);
                var mech = creator.CreateMech(Aside, loadFromSave: false);
                var record = SaveData.LoadValue<MechaCreator.LastMechIndexes>(Korvel.Boltyard.Game.MechCreatorKey);
                // Read before any tick, while the weapons still sit exactly on their slots, which
                // Armament relies on.
                var armed = Armament(creator, mech);
                bases.Add(record.MechBase);

                // The record holds one entry per weapon slot, empty ones included, so its length
                // equals the slot count.
                Assert.Equal(armed.Count, record.partIndexes.Count);
                Assert.Equal(armed, ByKind(creator, record.partIndexes));
                var empty = armed.Count(p => p < 0);
                if (level == 9)
                {
                    // Exactly one slot is filled: a base with three slots has two empty.
                    Assert.Equal(armed.Count - 1, empty);
                }
                else
                {
                    // A base with a single slot may not leave it empty, or the opponent would have
                    // no weapon.
                    Assert.InRange(empty, 0, armed.Count > 1 ? 1 : 0);
                    emptyAt10 += empty;
                }

                // A retry draws nothing: the same base with the same weapons on the same slots.
                GameRandom.Seed(seed + 1000);
                // The seed differs from the first draw's, so a rebuild that rolled anything would
                // tend to come out as another mech.
                var again = creator.CreateMech(Aside, loadFromSave: true);
                Assert.Equal(Chassis(mech), Chassis(again));
                Assert.Equal(armed, Armament(creator, again));
                Assert.Equal(record.partIndexes, SaveData.LoadValue<MechaCreator.LastMechIndexes>(Korvel.Boltyard.Game.MechCreatorKey).partIndexes);

                // Both mechs are removed before the next round, as the loops build 240 of them at
                // the same spot.
                EngineObject.Destroy(mech);
                EngineObject.Destroy(again);
                game.Engine.Tick();
            }
        }

        // Over all the seeds each of the four bases has to turn up, so the slot checks above cover
        // every chassis.
        Assert.Equal([0, 1, 2, 3], bases.Order());
        Assert.True(emptyAt10 > 0, "some level-10 opponents leave a slot empty");
    }

    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(14, 3)]
    [InlineData(21, 4)]
    public void A_generated_opponent_stands_on_the_floor_fights_and_the_fight_ends_with_one_destroyed_mech(int level, int seed)
    {
        // Seeded before the FightGame is built, because the opponent already exists when its
        // constructor returns.
        GameRandom.Seed(seed);
        using var game = new Fight.FightGame(level);
        var opponent = game.Opponent!;
        Assert.True(level >= EngineObject.FindObjectOfType<LevelManager>()!.levels.mechas.Count, "past the handcrafted opponents");
        Assert.NotNull(opponent.GetComponent<Korvel.GameName.MechaCoreEditor>());
        game.Engine.RunSeconds(1);
        Assert.InRange(opponent.Transform.Position.Y, 0.5f, 2.5f);

        Autoplayer.Start(game.Engine, 1);
        // The limit is the fight timer plus the crushers' travel to the middle plus 10 s of slack,
        // so even a fight the mechs cannot settle has time to end.
        Assert.True(game.RunUntilOver(Korvel.Boltyard.Game.FightTimer + Korvel.Boltyard.Game.CrusherTimeToMiddle + 10));
        // Two more seconds run so that a second result message, or the second mech breaking late,
        // would be caught below.
        game.Engine.RunSeconds(2);
        Assert.Single(game.Messages, m => m.Name is "won" or "lost");
        Assert.Equal(1, new[] { game.Player!, opponent }.Count(c => c.Destroyed));
    }

    /// <summary>
    /// Base indexes run from 0 to 3, so 7 and -1 point at no base. The others name a part index of
    /// 99 or give base 0 six entries, and the null pair makes the test save a plain string instead
    /// of a record.
    /// </summary>
    public static TheoryData<int?, int[]?> BadRecords() => new()
    {
        { 7, [0] },
        { 0, [99] },
        { -1, [0] },
        { 0, [0, 0, 0, 0, 0, 0] },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_retry_whose_saved_mech_does_not_fit_the_bases_gets_a_new_mech_and_record(int? mechBase, int[]? parts)
    {
        _data.Write("SaveData", """{"LevelIndex":"12"}""");
        using var game = new LevelGame(_data);
        // The loss makes the coming restart a retry, the path that reads the saved mech. The bad
        // record is saved after it, so nothing done at the loss can replace it.
        game.Fight(won: false);
        if (mechBase is { } b)
        {
            SaveData.SaveValue(Korvel.Boltyard.Game.MechCreatorKey, new MechaCreator.LastMechIndexes { MechBase = b, partIndexes = [.. parts!] });
        }
        else
        {
            SaveData.SaveValue(Korvel.Boltyard.Game.MechCreatorKey, "not a record");
        }

        using var log = new LogCapture();
        game.Restart();
        Assert.Equal(2, game.Flow.CurrentAttempt);
        Assert.Contains(log.Messages, m => m.Contains("does not fit the opponent bases", StringComparison.Ordinal));

        var record = SaveData.LoadValue<MechaCreator.LastMechIndexes>(Korvel.Boltyard.Game.MechCreatorKey);
        Assert.InRange(record.MechBase, 0, 3);
        // The new record must describe the mech really placed, or the next retry would meet a
        // different one.
        Assert.Equal(ByKind(game.Flow._creator!, record.partIndexes), Armament(game.Flow._creator!, game.Opponent));
        Assert.Contains(record.partIndexes, p => p >= 0);
    }

    /// <summary>
    /// As the game ships: two weapons past level index 9 and one more every fifteen levels, never an opponent
    /// whose only weapon deals no damage (a lone shield can only shove), and a retry still faces the same mech.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(12, 2)]
    [InlineData(24, 2)]
    [InlineData(25, 3)]
    [InlineData(39, 3)]
    [InlineData(40, 4)]
    public void Opponents_ramp_up_their_weapons_with_the_level_and_always_carry_one_that_deals_damage(int level, int most)
    {
        _data.Write("SaveData", """{"LevelIndex":"10"}""");
        using var game = new LevelGame(_data);
        var creator = game.Flow._creator!;
        // Set directly, so one save serves every case. The expected maximum steps up at 10 + 15 =
        // 25 and again at 25 + 15 = 40.
        LevelManager.CurrentLevel = level;
        var counts = new HashSet<int>();
        for (var seed = 0; seed < 80; seed++)
        {
            GameRandom.Seed(seed);
            var mech = creator.CreateMech(Aside, loadFromSave: false);
            var armed = Armament(creator, mech).Where(p => p >= 0).ToList();
            counts.Add(armed.Count);
            Assert.InRange(armed.Count, 1, most);
            // Armed entries are indexes into possibleParts, so the damage comes from the
            // candidate's own data.
            Assert.Contains(armed, p => creator.possibleParts[p].GetData()!.Damage > 0);

            GameRandom.Seed(seed + 1000);
            var again = creator.CreateMech(Aside, loadFromSave: true);
            Assert.Equal(Armament(creator, mech), Armament(creator, again));
            EngineObject.Destroy(mech);
            EngineObject.Destroy(again);
            game.Engine.Tick();
        }

        // The range check alone would pass if every opponent had one weapon. At least one of the
        // 80 seeds must reach the maximum.
        Assert.Contains(most, counts);
    }

    /// <summary>
    /// As the game ships, generated opponents' weapons gain a level from level index 10 and one more every
    /// few levels after, and they fight at it: joining the core must not put them back to level 0.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(30, 3)]
    public void Generated_opponents_fight_with_their_weapons_at_the_level_the_ramp_gives_them(int level, int partLevel)
    {
        GameRandom.Seed(level);
        using var game = new Fight.FightGame(level);
        game.StartFight();
        Assert.Equal(partLevel, EngineObject.FindObjectOfType<MechaCreator>()!.PartLevel());
        var weapons = game.Opponent!.MechaComponents.Where(p => p.GetData()!.ComponentType == ComponentType.Weapon).ToList();
        Assert.NotEmpty(weapons);
        // Hp shows which level a weapon really has: one put back to level 0 would carry the level
        // 0 value and miss the scaled one.
        Assert.All(weapons, w => Assert.Equal(UpgradeScaling.Hp(w.GetData()!, partLevel), w.Hp, 3));
    }

    /// <summary>Per weapon slot of the mech's chassis, in slot order: the candidate index of the weapon on it, or -1.</summary>
    private static List<int> Armament(MechaCreator creator, GameObject mech)
    {
        var core = mech.GetComponent<MechaCore>()!;
        var slots = core.CurrentChassis!.ComponentSlots.Where(s => s.SlotType == ComponentType.Weapon).ToList();
        var weapons = core.MechaComponents.Where(p => p.GetData()!.ComponentType == ComponentType.Weapon).ToList();
        Assert.All(weapons, w => Assert.Equal(mech.Layer, w.GameObject.Layer));
        var kinds = creator.possibleParts.Select(p => p.GetData()!.Name).ToList();
        var armed = slots.Select(slot =>
        {
            // Weapons are matched to slots by local position, with a small tolerance for rounding.
            var on = weapons.Where(w => Vector3.Distance(w.Transform.LocalPosition, slot.Transform.LocalPosition) < 1e-3f).ToList();
            Assert.True(on.Count <= 1, "one weapon per slot");
            // IndexOf gives the first candidate of that name, so duplicates in possibleParts
            // cannot be told apart here.
            return on.Count == 0 ? -1 : kinds.IndexOf(on[0].GetData()!.Name);
        }).ToList();
        // A weapon lying on no slot, or of a kind missing from possibleParts, would make the armed
        // count fall short of the weapon count.
        Assert.Equal(weapons.Count, armed.Count(p => p >= 0));
        return armed;
    }

    /// <summary>Candidate indexes as <see cref="Armament"/> reads them back: a kind listed more than once reads as its first entry.</summary>
    private static List<int> ByKind(MechaCreator creator, List<int> indexes)
    {
        var kinds = creator.possibleParts.Select(p => p.GetData()!.Name).ToList();
        // With candidates A, B, A the index 2 becomes 0, while the negative mark of an empty slot
        // passes through unchanged.
        return [.. indexes.Select(i => i < 0 ? i : kinds.IndexOf(kinds[i]))];
    }

    private static string Chassis(GameObject mech) => mech.GetComponent<MechaCore>()!.CurrentChassis!.GetData()!.Name;
}
