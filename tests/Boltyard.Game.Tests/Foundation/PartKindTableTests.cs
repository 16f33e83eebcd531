using Boltyard.Platform.Loop;
using System.Numerics;
using Boltyard.Game.Tests.Desktop;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Audio;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>
/// One table over every part kind, read off the real game scene: a kind that lacks any of its entries
/// (a sound, an icon, a model of its own type, a way into a player's hands or an opponent's) fails
/// here by name, where in the game it would only go quiet or never show up.
/// </summary>
// Listens to the process's sound output.
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class PartKindTableTests
{
    /// <summary>What a blow of each weapon kind sounds like; a change here is a change of the game's sound.</summary>
    private static readonly Dictionary<WeaponType, string?> BlowSounds = new()
    {
        [WeaponType.SpikeMace] = nameof(SoundBank.MetalClang),
        [WeaponType.Sword] = nameof(SoundBank.MetalClang),
        [WeaponType.drill] = nameof(SoundBank.DrillGrind),
        [WeaponType.gun] = nameof(SoundBank.MetalClang),
        [WeaponType.BoxingGlove] = nameof(SoundBank.GloveThump),

        // Heard as the blast every hit sets off.
        [WeaponType.RocketLauncher] = null,

        // Strikes nothing; the blows it takes sound as a block.
        [WeaponType.shield] = null,
    };

    /// <summary>The one weapon the tutorial's dropped-weapon panel has no picture of: it keeps the one it showed.</summary>
    private static readonly WeaponType[] NoDropPanelPicture = [WeaponType.drill];

    [Fact]
    public void Every_part_kind_has_a_sound_an_icon_a_model_of_its_type_and_can_be_won_or_fielded()
    {
        var heard = new RecordingAudio();
        Audio.Output = heard;
        try
        {
            using var game = new FightGame(level: 1);
            var catalog = game.Catalog;
            var clipNames = typeof(SoundBank).GetProperties().Where(p => p.PropertyType == typeof(SoundClip))
                .ToDictionary(p => (SoundClip)p.GetValue(SoundBank.For(Engine.Current))!, p => p.Name);

            // Where a kind can come from: the first run's parts, a league's prize, an opponent's mech.
            var starting = EngineObject.FindObjectOfType<ComponentInventory>(true)!._defaultItems.Select(i => i.Data!.Name).ToHashSet();
            var prizes = EngineObject.FindObjectOfType<ChampionshipHandler>(true)!._championshipInfo!.Leagues.Select(l => l.prize!.Name).ToHashSet();
            var creator = EngineObject.FindObjectOfType<MechaCreator>(true)!;
            var candidates = creator.possibleParts.Select(p => p._data!.Name).ToList();
            var fielded = creator.baseObjects.Concat(EngineObject.FindObjectOfType<LevelManager>(true)!.levels.mechas)
                .SelectMany(m => m.GetComponentsInChildren<MechaComponent>(true)).Select(p => p._data!.Name)
                .Concat(candidates).ToHashSet();
            var step = EngineObject.FindObjectOfType<FTUE_WeaponDropped>(true)!;
            var panelPictures = typeof(FTUE_WeaponDropped).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
                .Where(f => f.FieldType == typeof(Sprite)).Select(f => f.GetValue(step)).OfType<Sprite>().ToHashSet();
            var struck = game.Opponent!.GetComponentsInChildren<ChassisComponent>().First();

            var missing = new List<string>();
            foreach (var kind in PartKinds.All)
            {
                var data = catalog.Find(kind.Name);
                if (data is null)
                {
                    missing.Add($"{kind.Name}: not in the catalogue");
                    continue;
                }

                if (data.Icon is null)
                {
                    missing.Add($"{kind.Name}: no icon");
                }

                if (!starting.Contains(kind.Name) && !prizes.Contains(kind.Name) && !fielded.Contains(kind.Name))
                {
                    missing.Add($"{kind.Name}: neither a starting part, nor a prize, nor on any opponent");
                }

                if (PartKinds.All.Count(k => k.PrizeLeague is { } league && league == kind.PrizeLeague) > 1)
                {
                    missing.Add($"{kind.Name}: shares its league's prize");
                }

                // A chassis model has the slots its kind says, for the player and on every opponent's hull of it.
                if (data is ChassisComponentData chassisKind)
                {
                    var hulls = creator.baseObjects.Concat(EngineObject.FindObjectOfType<LevelManager>(true)!.levels.mechas)
                        .SelectMany(m => m.GetComponentsInChildren<ChassisComponent>(true))
                        .Where(c => c._data!.Name == kind.Name)
                        .Select(c => (Slots: c.ComponentSlots.Count, Kind: (ChassisComponentData)c._data!))
                        .Append((Slots: catalog.ModelFor(data, 1).GetComponent<ChassisComponent>()!.ComponentSlots.Count, Kind: chassisKind));
                    foreach (var (slots, hull) in hulls.Where(h => h.Slots != h.Kind.ComponentSlots))
                    {
                        missing.Add($"{kind.Name}: a model with {slots} slots for a hull of {hull.ComponentSlots}");
                    }
                }

                if (kind.Weapon is not { } weapon)
                {
                    continue;
                }

                var model = catalog.ModelFor(data, -1).GetComponent<MechaComponent>();
                if (model is null || WeaponOf(model) != weapon.Type)
                {
                    missing.Add($"{kind.Name}: its model's behaviour reports {(model is null ? "nothing" : WeaponOf(model))}, not {weapon.Type}");
                }

                if (candidates.Count(n => n == kind.Name) != weapon.OpponentWeight)
                {
                    missing.Add($"{kind.Name}: {candidates.Count(n => n == kind.Name)} places among the opponents' candidates, weighted {weapon.OpponentWeight}");
                }

                if (!NoDropPanelPicture.Contains(weapon.Type) && !panelPictures.Contains(data.Icon!))
                {
                    missing.Add($"{kind.Name}: the tutorial's dropped-weapon panel has no picture of it");
                }

                // A blow of the kind, as its behaviour reports one, through the fight's sound director.
                heard.Played.Clear();
                HitFeedback.Report(struck, 10f, weapon.Type, Vector2.Zero);
                var played = heard.Played.Select(p => clipNames[p.Clip]).SingleOrDefault();
                game.Engine.RunSeconds(0.2f);
                if (!BlowSounds.TryGetValue(weapon.Type, out var expected))
                {
                    missing.Add($"{kind.Name}: a blow sounds as {played ?? "nothing"}, which no line of this table says");
                }
                else if (played != expected)
                {
                    missing.Add($"{kind.Name}: a blow sounds as {played ?? "nothing"}, not {expected ?? "nothing"}");
                }
            }

            Assert.Empty(missing);
            Assert.Equal(Enum.GetValues<WeaponType>().Order(), PartKinds.All.Where(k => k.Weapon is not null).Select(k => k.Weapon!.Type).Order());
        }
        finally
        {
            Audio.Output = SilentAudio.Instance;
        }
    }

    private static WeaponType? WeaponOf(MechaComponent part) => part switch
    {
        MeleeComponent m => m._weaponType,
        DrillComponent d => d._weaponType,
        GunComponent g => g._weaponType,
        RocketLauncherComponent r => r._weaponType,
        BoxingGloveComponent b => b._weaponType,
        ShieldComponent s => s._weaponType,
        _ => null,
    };
}
