/*
 * Pins down the sequence extensions in Korvel.Utils: what they yield, when they read their source
 * and how they fail. Two tables feed the broad checks, one comparing results as text and one
 * testing laziness, and the remaining tests take single operations with special rules.
 * CountingSource counts how often it is read and has no indexer, so it serves both the laziness
 * checks and the non-indexed random pick. Children supplies one small tree for the depth-first and
 * breadth-first searches.
 */
using System.Collections;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Korvel.Utils;
using R3;

namespace Boltyard.Game.Tests.Utils;

public class IEnumerableExtensionsTests
{
    /// <summary>
    /// Each case holds a function, so the sequence is built when the test runs. For the 3 by 2
    /// array the first index moves fastest: the column 1, 3, 5 comes before 2, 4, 6. Between puts
    /// the combined value between neighbours: 1, then 1 + 2 = 3, then 2, then 2 + 3 = 5, then 3.
    /// </summary>
    public static TheoryData<string, Func<IEnumerable>, string> Results => new()
    {
        { "Repeat twice", () => new[] { "a", "b" }.Repeat(2), "a, b, a, b" },
        { "Repeat zero times", () => new[] { "a", "b" }.Repeat(0), "" },
        { "Repeat without end", () => new[] { "a", "b" }.Repeat().Take(5), "a, b, a, b, a" },
        { "Repeat of nothing ends", () => Array.Empty<int>().Repeat(), "" },
        { "RandomOrder of nothing", () => Array.Empty<int>().RandomOrder(), "" },
        { "ConcatOne chain", () => new[] { 1 }.ConcatOne(2).ConcatOne(3), "1, 2, 3" },
        { "SelectNotNull", () => new[] { "a", "", "c" }.SelectNotNull(s => s.Length == 0 ? null : s.ToUpperInvariant()), "A, C" },
        { "SelectNotNull of values", () => new[] { 1, 2, 3, 4 }.SelectNotNull(i => i % 2 == 0 ? i * 10 : (int?)null), "20, 40" },
        { "2D cells, first index fastest", () => new[,] { { 1, 2 }, { 3, 4 }, { 5, 6 } }.ToIEnumerable(), "1, 3, 5, 2, 4, 6" },
        { "PadWith a value", () => new[] { 1, 2 }.PadWith(0).Take(4), "1, 2, 0, 0" },
        { "PadWith a fresh call each", () => PadWithCounter(), "9, 1, 2, 3" },
        { "PadWithDefault", () => new[] { "a" }.PadWithDefault().Take(3), "a, null, null" },
        { "Nth", () => Enumerable.Range(0, 10).Nth(3), "0, 3, 6, 9" },
        { "Between", () => new[] { 1, 2, 3 }.Between((a, b) => a + b), "1, 3, 2, 5, 3" },
        { "Between of one", () => new[] { 7 }.Between((a, b) => a + b), "7" },
        { "ZipTuple stops with the shorter", () => new[] { 1, 2, 3 }.ZipTuple(new[] { "x", "y" }), "(1, x), (2, y)" },
        { "Recurse depth first, parents first", () => 1.Recurse(Children), "1, 2, 4, 5, 3, 6" },
        { "ToJoinedString with a missing element", () => new[] { new[] { "a", null, "c" }.ToJoinedString() }, "a, null, c" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Operations_give_the_described_sequences(string operation, Func<IEnumerable> make, string expected)
    {
        // The operation name only labels the case and has no bearing on the result.
        Assert.True(operation.Length > 0);
        // Elements are joined as objects so that one test serves values and references alike. A
        // null is written out as "null", which keeps it apart from an empty string.
        Assert.Equal(expected, string.Join(", ", make().Cast<object?>().Select(o => o?.ToString() ?? "null")));
    }

    /// <summary>
    /// The endless operations are cut off with Take, because the test reads each result into a
    /// list. The lengths are chosen so that a longer source shows: PadWith gives 1, 2, 3, 0, 0 at
    /// first and 1, 2, 3, 4, 5 once 4 and 5 are added.
    /// </summary>
    public static TheoryData<string, Func<IEnumerable<int>, IEnumerable<int>>> LazyOperations => new()
    {
        { "Repeat", s => s.Repeat(2) },
        { "Repeat without end", s => s.Repeat().Take(6) },
        { "RandomOrder", s => s.RandomOrder() },
        { "Apply", s => s.Apply(_ => { }) },
        { "ConcatOne", s => s.ConcatOne(9) },
        { "SelectNotNull", s => s.SelectNotNull(i => (int?)i) },
        { "PadWith", s => s.PadWith(0).Take(5) },
        { "Nth", s => s.Nth(2) },
        { "Between", s => s.Between((a, b) => a * b) },
        { "ZipTuple", s => s.ZipTuple(s).Select(p => p.First) },
        { "ToStringIEnumerable", s => s.ToStringIEnumerable().Select(int.Parse) },
    };

    [Theory]
    [MemberData(nameof(LazyOperations))]
    public void Lazy_operations_read_nothing_until_read_and_read_the_source_afresh(string operation, Func<IEnumerable<int>, IEnumerable<int>> apply)
    {
        var source = new CountingSource([1, 2, 3]);
        var result = apply(source);
        Assert.True(source.Enumerations == 0, $"{operation} read its source when called");

        var first = result.ToList();
        // The source grows between two reads of the same result. An operation that had kept a copy
        // of the elements would give the first list again.
        source.Items.AddRange([4, 5]);
        var second = result.ToList();
        // At least two, not exactly two, because some operations read the source more than once
        // per pass: ZipTuple is given it on both sides and Repeat goes through it repeatedly.
        Assert.True(source.Enumerations >= 2, $"{operation} did not read its source again");
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Repeat_reads_the_source_once_per_pass_and_fails_on_a_negative_count_only_when_read()
    {
        var source = new CountingSource([1, 2]);
        Assert.Equal([1, 2, 1, 2, 1, 2], source.Repeat(3));
        Assert.Equal(3, source.Enumerations);

        // Asking for a negative count does not throw here. The check runs with the first MoveNext,
        // so a caller sees the error where the sequence is read, not where it was made.
        var negative = source.Repeat(-1);
        using var reader = negative.GetEnumerator();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => reader.MoveNext());
        Assert.Equal("times", error.ParamName);
    }

    [Fact]
    public void RandomOrder_keeps_every_element_and_repetition_and_shuffles_afresh_on_each_read()
    {
        // The values are already in ascending order, so sorting a shuffled copy must give back
        // exactly this array, with its repeated 1s and 3s.
        int[] source = [1, 1, 2, 3, 3, 3, 4, 5, 6, 7, 8, 9];
        var shuffled = source.RandomOrder();
        var orders = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            var order = shuffled.ToList();
            Assert.Equal(source, order.Order());
            orders.Add(string.Join(",", order));
        }

        // The same result object is read 20 times. More than 10 different orders means that each
        // read draws anew, while leaving room for a chance repeat.
        Assert.True(orders.Count > 10, $"only {orders.Count} different orders in 20 reads");
    }

    [Fact]
    public void RandomOrder_with_a_generator_sorts_stably_by_one_draw_of_it_per_element()
    {
        string[] source = ["a", "b", "a", "c", "d", "a", "e"];
        var keys = Boltyard.Platform.Services.GameRandom.CreateSeeded(42);
        // Rebuilds the expected order by hand: one key per element in source order, then a stable
        // sort by key. ToList makes the draws happen now, before the same generator is used again
        // below.
        var expected = source.Select(s => (Key: keys.Next(), s)).OrderBy(p => p.Key).Select(p => p.s).ToList();

        var generator = Boltyard.Platform.Services.GameRandom.CreateSeeded(42);
        Assert.Equal(expected, source.RandomOrder(generator).ToList());
        // Both generators started from the same seed, so equal next values show that RandomOrder
        // drew exactly as many numbers as there are elements, seven.
        Assert.Equal(keys.Next(), generator.Next());
    }

    /// <summary>
    /// Adding to a sequence that ConcatOne itself returned changes that sequence and returns it
    /// again. Code that keeps the shorter one for later will therefore see the added element too.
    /// </summary>
    [Fact]
    public void ConcatOne_on_its_own_sequence_appends_in_place()
    {
        var first = new[] { 1 }.ConcatOne(2);
        var second = first.ConcatOne(3);
        Assert.Same(first, second);
        Assert.Equal([1, 2, 3], first);
    }

    [Fact]
    public void IEnumForEach_acts_at_once_and_Apply_only_while_read()
    {
        var seen = new List<int>();
        int[] source = [1, 2, 3];
        // The action has run for all the elements by the time the call returns, and the source
        // itself comes back for chaining.
        Assert.Same(source, source.IEnumForEach(seen.Add));
        Assert.Equal([1, 2, 3], seen);

        seen.Clear();
        var applied = source.Apply(seen.Add);
        Assert.Empty(seen);
        // Apply acts as elements pass by, so taking two of three leaves the last one untouched.
        Assert.Equal([1, 2], applied.Take(2));
        Assert.Equal([1, 2], seen);
    }

    [Fact]
    public void SelectNotNullU_leaves_out_destroyed_scene_objects()
    {
        using var world = new UtilsWorld();
        var kept = new GameObject("Kept");
        var gone = new GameObject("Gone");
        // The variable still holds a reference after this, so a plain null test would let the
        // object through. The operation has to leave it out as well as the real null.
        EngineObject.DestroyImmediate(gone);
        var names = new[] { kept, gone, null }.SelectNotNullU(go => go).Select(go => go.Name);
        Assert.Equal(["Kept"], names);
    }

    [Fact]
    public void EmptyToNull_gives_null_only_for_an_empty_sequence()
    {
        int[] source = [1, 2, 3];
        Assert.Same(source, source.EmptyToNull());
        // The filter yields nothing, but that is known only by reading it, so emptiness cannot be
        // judged from the type or a stored count.
        Assert.Null(Array.Empty<int>().Where(i => i > 0).EmptyToNull());
    }

    /// <summary>
    /// With equal keys System.Linq would give the first, "aa" and "b", while these give the last,
    /// "cc" and "d". The int, float, double and long keys check that the choice holds for each of
    /// those key types.
    /// </summary>
    [Fact]
    public void MaxBy_and_MinBy_let_the_later_of_equal_keys_win_over_System_Linq()
    {
        string[] words = ["aa", "b", "cc", "d"];
        Assert.Equal("cc", words.MaxBy(w => w.Length));
        Assert.Equal("d", words.MinBy(w => w.Length));
        Assert.Equal("cc", words.MaxBy(w => (float)w.Length));
        Assert.Equal("d", words.MinBy(w => (double)w.Length));
        // The largest key sits in the middle, which shows that a later element wins only on a tie.
        Assert.Equal("b", new[] { "a", "b", "c" }.MaxBy(w => w == "b" ? 1L : 0L));
        Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().MaxBy(w => w.Length));
    }

    [Fact]
    public void TryGetRest_starts_with_the_next_element_and_continues_the_enumerator()
    {
        using var e = ((IEnumerable<int>)[1, 2, 3]).GetEnumerator();
        // Moves onto 1, so the rest begins at 2. The element the enumerator already stands on is
        // not part of it.
        e.MoveNext();
        Assert.True(e.TryGetRest(out var rest));
        Assert.Equal([2, 3], rest!);

        // This enumerator has nothing to move to, so the method returns false and the sequence it
        // hands out is null, not empty.
        using var empty = Enumerable.Empty<int>().GetEnumerator();
        Assert.False(empty.TryGetRest(out var none));
        Assert.Null(none);
    }

    /// <summary>
    /// The first of two equal elements wins, and -1 means not found, for an empty source as well.
    /// The Select turns the array into a plain sequence, so the search cannot rely on an array.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 5, 6 }, 5, 1)]
    [InlineData(new[] { 4, 5, 5 }, 5, 1)]
    [InlineData(new[] { 4, 5, 6 }, 7, -1)]
    [InlineData(new int[0], 1, -1)]
    public void IndexOf_finds_the_first_equal_element(int[] source, int element, int expected) =>
        Assert.Equal(expected, source.Select(i => i).IndexOf(element));

    /// <summary>
    /// The tuple searched for is a new one, equal to the second element only through its members.
    /// </summary>
    [Fact]
    public void IndexOf_compares_by_value()
    {
        var items = new[] { (1, "a"), (2, "b") }.Select(p => p);
        Assert.Equal(1, items.IndexOf((2, "b")));
    }

    /// <summary>
    /// A null message means that nothing may be logged. The failing cases expect 0, the default for
    /// int, which does not occur in the source and so cannot be mistaken for a neighbour.
    /// </summary>
    public static TheoryData<string, int, int, string?> Neighbours => new()
    {
        { "Previous", 3, 2, null },
        { "Previous", 1, 0, "Match was first item! Returning default" },
        { "Previous", 9, 0, "No match! Returning default" },
        { "Next", 2, 3, null },
        { "Next", 3, 0, "Match was last item! Returning default" },
        { "Next", 9, 0, "No match! Returning default" },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void PreviousFrom_and_NextFrom_give_the_neighbour_or_log_and_give_the_default(string which, int match, int expected, string? error)
    {
        // Capturing starts before the call, so whatever it logs is seen, and exactly one error is
        // allowed in the failing cases.
        using var log = new LogCapture();
        int[] source = [1, 2, 3];
        var result = which == "Previous" ? source.PreviousFrom(i => i == match) : source.NextFrom(i => i == match);
        Assert.Equal(expected, result);
        if (error is null)
        {
            Assert.Empty(log.Entries);
        }
        else
        {
            var entry = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, entry.Level);
            Assert.Equal(error, entry.Message);
        }
    }

    /// <summary>
    /// An empty source is treated differently from a missing match: it throws, where the latter
    /// logs an error and gives the default.
    /// </summary>
    [Fact]
    public void PreviousFrom_an_empty_sequence_fails()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().PreviousFrom(_ => true));
        Assert.Equal("Empty enumerable", error.Message);
    }

    [Fact]
    public void FindBFS_takes_the_shallowest_match_and_fails_when_none()
    {
        // 1 → 2, 3; 2 → 4, 5; 3 → 6. Depth first would meet 4 before 3.
        Assert.Equal(3, 1.FindBFS(Children, n => n is 3 or 4));
        // 4, 5 and 6 all match at the same depth, and the leftmost of them wins.
        Assert.Equal(4, 1.FindBFS(Children, n => n >= 4));
        var error = Assert.Throws<InvalidOperationException>(() => 1.FindBFS(Children, n => n > 100));
        Assert.Equal("No match found!", error.Message);
    }

    /// <summary>
    /// Runs the same statistics over an array, which can be indexed, and over CountingSource, which
    /// cannot and has to be read through. The fixed seed keeps the counts the same from run to run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GetRandomElement_is_uniform_by_index_and_by_reservoir(bool indexed)
    {
        const int Draws = 60_000;
        var generator = new Random(20240611);
        int[] items = [0, 1, 2, 3, 4, 5];
        IEnumerable<int> source = indexed ? items : new CountingSource([.. items]);
        var counts = new int[items.Length];
        for (var i = 0; i < Draws; i++)
        {
            counts[source.GetRandomElement(generator)]++;
        }

        // Expected 10,000 each; binomial sigma is about 91, so ±5% is over 5 sigma.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
        if (!indexed)
        {
            // Exactly one read per draw: the element is chosen in a single pass, without counting
            // the source first.
            Assert.Equal(Draws, ((CountingSource)source).Enumerations);
        }
    }

    [Fact]
    public void GetRandomElement_without_a_generator_reaches_every_element_and_fails_on_nothing()
    {
        var source = new CountingSource([1, 2, 3]);
        // With 300 draws from three elements, the chance of missing a given one is (2/3) to the
        // power 300, far below any practical concern, so no seed is needed.
        var seen = Enumerable.Range(0, 300).Select(_ => source.GetRandomElement()).ToHashSet();
        Assert.Equal([1, 2, 3], seen.Order());
        Assert.Throws<InvalidOperationException>(() => new CountingSource([]).GetRandomElement());
    }

    /// <summary>
    /// Values wait for their partner: 1 and 2 arrive before anything on the right, and are still
    /// paired in order. The third right-hand value has no partner and yields nothing.
    /// </summary>
    [Fact]
    public void ZipTuple_and_FilterEnum_work_on_streams()
    {
        var left = new Subject<int>();
        var right = new Subject<string>();
        var pairs = new List<(int, string)>();
        using var zip = left.ZipTuple(right).Subscribe(p => pairs.Add(p));
        left.OnNext(1);
        left.OnNext(2);
        right.OnNext("a");
        right.OnNext("b");
        right.OnNext("c");
        Assert.Equal([(1, "a"), (2, "b")], pairs);

        var days = new Subject<DayOfWeek>();
        var mondays = 0;
        using var filter = days.FilterEnum(DayOfWeek.Monday).Subscribe(_ => mondays++);
        days.OnNext(DayOfWeek.Monday);
        days.OnNext(DayOfWeek.Friday);
        days.OnNext(DayOfWeek.Monday);
        Assert.Equal(2, mondays);
    }

    /// <summary>
    /// A tree of six nodes: 1 has 2 and 3, 2 has 4 and 5, 3 has 6. Other numbers have no children,
    /// which is what ends the searches.
    /// </summary>
    private static IEnumerable<int> Children(int node) => node switch
    {
        1 => [2, 3],
        2 => [4, 5],
        3 => [6],
        _ => [],
    };

    /// <summary>
    /// The counter rises with each call, so the padding 1, 2, 3 shows one call per added element. A
    /// value computed once would repeat 1.
    /// </summary>
    private static IEnumerable<int> PadWithCounter()
    {
        var calls = 0;
        return new[] { 9 }.PadWith(() => ++calls).Take(4);
    }

    /// <summary>A sequence without indexing that counts how often it is read.</summary>
    private sealed class CountingSource(List<int> items) : IEnumerable<int>
    {
        /// <summary>
        /// Left open to change so that a test can add elements between two reads.
        /// </summary>
        public List<int> Items { get; } = items;

        public int Enumerations { get; private set; }

        public IEnumerator<int> GetEnumerator()
        {
            // As part of an iterator this runs on the first MoveNext, not when the enumerator is
            // obtained. Merely asking for an enumerator therefore does not count as a read.
            Enumerations++;
            foreach (var item in Items)
            {
                yield return item;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
