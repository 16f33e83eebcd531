/*
 * Checks the small value helpers: Match, In, Wrapped, Let, Also and the random picks. Match and In
 * run from tables of delegates, so a call is made when its row is tested, not when the table is
 * built. The random tests draw often enough that a fair picker will practically not fail them.
 */
using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class LinqExtensionsTests
{
    /// <summary>
    /// The order of options decides: key 3 appears twice and gives "three", and 7 passes both x
    /// &gt; 5 and x &gt; 0 but gives "mid". A default, where present, comes before the options.
    /// </summary>
    public static TheoryData<string, Func<string?>, string?> Matches => new()
    {
        { "key found", () => 3.Match((1, "one"), (3, "three"), (3, "again")), "three" },
        { "lone key option", () => 3.Match((3, "three")), "three" },
        { "key missing gives the type default", () => 5.Match((1, "one")), null },
        { "key list", () => 2.Match(new List<(int, string)> { (2, "two") }), "two" },
        { "key missing with a default", () => 5.Match("none", (1, "one")), "none" },
        { "key found with a default", () => 1.Match("none", (1, "one")), "one" },
        { "first condition that holds", () => 7.Match((x => x > 10, "big"), (x => x > 5, "mid"), (x => x > 0, "small")), "mid" },
        { "no condition holds", () => (-1).Match((x => x > 0, "positive")), null },
        { "no condition holds, with a default", () => (-1).Match("other", (x => x > 0, "positive")), "other" },
        { "enum keys", () => DayOfWeek.Sunday.Match((DayOfWeek.Saturday, "weekend"), (DayOfWeek.Sunday, "rest")), "rest" },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Match_picks_the_first_matching_option(string situation, Func<string?> match, string? expected)
    {
        Assert.False(string.IsNullOrEmpty(situation));
        Assert.Equal(expected, match());
    }

    [Fact]
    public void Match_with_value_results_gives_their_default_when_nothing_matches()
    {
        // For a value type the fallback is 0, which a caller cannot tell from a matched 0; the
        // overload with a default avoids that.
        Assert.Equal(0, "x".Match(("a", 1)));
        Assert.Equal(-1, "x".Match(-1, ("a", 1)));
        Assert.Equal(1, "a".Match(("a", 1)));
    }

    /// <summary>
    /// A pair is a range that includes its start and excludes its end, so 2 is in (2, 3) but 3 is
    /// not. An empty candidate list contains nothing.
    /// </summary>
    public static TheoryData<Func<bool>, bool> Memberships => new()
    {
        { () => 3.In(1, 2, 3), true },
        { () => 4.In(1, 2, 3), false },
        { () => 4.In(), false },
        { () => "b".In(new List<string> { "a", "b" }), true },
        { () => 2.5f.In((0f, 1f), (2f, 3f)), true },
        { () => 3f.In((0f, 1f), (2f, 3f)), false },
        { () => 2f.In((2f, 3f)), true },
        { () => 5.In(new List<(int, int)> { (0, 5), (6, 9) }), false },
    };

    [Theory]
    [MemberData(nameof(Memberships))]
    public void In_checks_candidates_and_half_open_ranges(Func<bool> check, bool expected) => Assert.Equal(expected, check());

    /// <summary>
    /// Negative indexes count back from the end. For -7 the C# remainder by 3 is -1, which must
    /// wrap to index 2, "z".
    /// </summary>
    [Theory]
    [InlineData(-1, "z")]
    [InlineData(4, "y")]
    [InlineData(-3, "x")]
    [InlineData(3, "x")]
    [InlineData(0, "x")]
    [InlineData(-7, "z")]
    public void Wrapped_indexes_circularly(int index, string expected) =>
        Assert.Equal(expected, new List<string> { "x", "y", "z" }.Wrapped(index));

    [Fact]
    public void Let_and_Also_pipe_values()
    {
        Assert.Equal(6, "abc".Let(s => s.Length * 2));
        // Also returns the list it was given, not the result of the action.
        var list = new List<int>().Also(l => l.Add(5));
        Assert.Equal([5], list);
    }

    [Fact]
    public void Random_picks_reach_every_item_uniformly()
    {
        var generator = new Random(77);
        var counts = new int[4];
        int[] items = [0, 1, 2, 3];
        for (var i = 0; i < 40_000; i++)
        {
            counts[items.GetRandomElement(generator)]++;
        }

        // 10,000 are expected per item with a standard deviation of about 87, so the bounds lie
        // more than five deviations away.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));

        var picked = Enumerable.Range(0, 200).Select(_ => LinqExtensions.PickOne("a", "b", "c")).ToHashSet();
        Assert.Equal(["a", "b", "c"], picked.Order());
        // An empty list has nothing to pick, so it throws instead of returning a default.
        Assert.Throws<InvalidOperationException>(() => new List<int>().GetRandomElement());
    }
}
