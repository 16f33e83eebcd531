using Boltyard.Platform.Services;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Progression;

/// <summary>Opponent names over many draws: their length, their joins, suffixes and decorations, and the seeded shuffle.</summary>
public sealed class NameGeneratorTests : IDisposable
{
    private static readonly HashSet<string> Words = new(NameGenerator.nameParts.Select(w => w.Trim()), StringComparer.OrdinalIgnoreCase);

    public void Dispose() => NameGenerator.SeedShuffle(null);

    private static List<string> Draw(int count, int seed)
    {
        GameRandom.Seed(seed);
        NameGenerator.SeedShuffle(seed);
        return [.. NameGenerator.Names(4).Take(count)];
    }

    [Fact]
    public void Names_keep_to_15_characters_and_blank_joined_ones_carry_neither_number_nor_decoration()
    {
        var names = Draw(4000, seed: 11);
        Assert.All(names, n => Assert.InRange(n.Length, 1, NameGenerator.MaxLength));

        // " The Wise" after a blank folds to one blank; no name ever has two in a row.
        Assert.DoesNotContain(names, n => n.Contains("  ", StringComparison.Ordinal));
        Assert.Contains(names, n => n.EndsWith(" The Wise", StringComparison.OrdinalIgnoreCase));

        // A blank between two plain words: both halves are bare words, with nothing after or around them.
        var blankJoined = names.Where(n => n.Contains(' ', StringComparison.Ordinal) && !n.Contains("the ", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(blankJoined.Count > 100);
        Assert.All(blankJoined, n =>
        {
            var halves = n.Split(' ');
            Assert.Equal(2, halves.Length);
            Assert.True(Words.Contains(halves[0]) || halves[0].Equals("Player", StringComparison.OrdinalIgnoreCase), n);
            Assert.Contains(halves[1], Words);
        });

        // Decorations go only round names of at most 11 characters, and never round a number.
        var decorated = names.Select(Undecorate).Where(d => d is not null).Select(d => d!).ToList();
        Assert.True(decorated.Count > 50);
        Assert.All(decorated, d => Assert.True(d.Length <= 11 && Words.Any(w => d.EndsWith(w, StringComparison.OrdinalIgnoreCase)), d));

        // The suffixes: two digits from 60 up to 04, one digit 1-9, a year 1960-2004, or three digits.
        Assert.Contains(names, n => n.EndsWith("00", StringComparison.Ordinal) || n.EndsWith("01", StringComparison.Ordinal));
        Assert.Contains(names, n => System.Text.RegularExpressions.Regex.IsMatch(n, "(19[6-9][0-9]|200[0-4])$"));
    }

    [Fact]
    public void About_one_name_in_fifteen_starts_with_Player()
    {
        var share = Draw(6000, seed: 5).Count(n => n.StartsWith("Player", StringComparison.OrdinalIgnoreCase)) / 6000.0;

        // One in fifteen by the literal, plus the pool's own "Player" word now and then.
        Assert.InRange(share, 0.055, 0.09);
    }

    [Fact]
    public void A_sequence_runs_on_past_the_end_of_its_pool_with_fresh_names()
    {
        GameRandom.Seed(2);
        var names = NameGenerator.Names(1).Take(1000).ToList();
        Assert.True(names.Distinct().Count() > 700, "a pool of 229 words is used up after about 150 names");
        Assert.All(names, n => Assert.True(n.Length <= NameGenerator.MaxLength));
    }

    [Fact]
    public void One_seed_gives_the_same_names_and_another_seed_others()
    {
        var once = Draw(30, seed: 7);
        Assert.Equal(once, Draw(30, seed: 7));
        Assert.NotEqual(once, Draw(30, seed: 8));

        GameRandom.Seed(7);
        NameGenerator.SeedShuffle(7);
        var single = NameGenerator.GetName();
        GameRandom.Seed(7);
        NameGenerator.SeedShuffle(7);
        Assert.Equal(single, NameGenerator.Names(1).First());
    }

    /// <summary>
    /// A seeded run draws these names: the pool's order and every draw are pinned, so a change in how
    /// the pool is shuffled (its generator, the order of its draws, the sort) shows here.
    /// </summary>
    [Theory]
    [InlineData(1, 7, "Champ1|Player1998|CHAINSAWELF1975|Dragster Fish|Player81|Mountain War|SplootDynamite|BigWhite|Dog The Wise|Orange Bad|SpikePoker66|Player6")]
    [InlineData(4, 7, "Pineapple1|Player1998|Black Dragster|Player81|Captain Champ|BoltDinosaur|OneC4|ChainsawGenius|Sir Elf|RunnerBat66|Player6|WhiteBlaze")]
    [InlineData(2, 123, "NOX8|Player Gas|SWORD EXHAUST|BadHot|Fire Dog|DuckTire|Spider Tuning|Lol The Wise84|Badger Blue|GeAr PriNCEss|FuryOne1|Fighter Cat")]
    public void A_seed_draws_the_same_names_from_build_to_build(int amount, int seed, string expected)
    {
        GameRandom.Seed(seed);
        NameGenerator.SeedShuffle(seed);
        Assert.Equal(expected, string.Join("|", NameGenerator.Names(amount).Take(12)));
    }

    /// <summary>The name inside a decoration ("#", "_…_", "xX…Xx"), or null when it has none.</summary>
    private static string? Undecorate(string name) =>
        name.StartsWith('#') ? name[1..]
        : name.Length > 2 && name.StartsWith('_') && name.EndsWith('_') ? name[1..^1]
        : name.Length > 4 && name.StartsWith("xX", StringComparison.Ordinal) && name.EndsWith("Xx", StringComparison.Ordinal) ? name[2..^2]
        : null;
}
