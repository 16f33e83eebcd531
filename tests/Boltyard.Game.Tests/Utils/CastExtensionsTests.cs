/*
 * Tests the CastExtensions helpers, which unbox loosely typed values and turn sequences and
 * dictionaries into new collections or texts. One theory runs every unboxing method on the same
 * value, so each row also shows which methods must refuse it; a single fact covers the
 * conversions.
 */
using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class CastExtensionsTests
{
    /// <summary>
    /// A refused value yields -1, -1 or false. The long 0x1_0000_0005 is accepted as an int by
    /// keeping its low 32 bits, which gives 5. Text is not parsed, so "7" is refused as a number.
    /// </summary>
    public static TheoryData<object?, bool, int, bool, float, bool, bool> Unboxing => new()
    {
        // value, int ok, int, float ok, float, bool ok, bool
        { 42, true, 42, false, -1f, false, false },
        { 0x1_0000_0005L, true, 5, false, -1f, false, false },
        { 2.5f, false, -1, true, 2.5f, false, false },
        { 0.1, false, -1, true, 0.1f, false, false },
        { true, false, -1, false, -1f, true, true },
        { "7", false, -1, false, -1f, false, false },
        { null, false, -1, false, -1f, false, false },
    };

    [Theory]
    [MemberData(nameof(Unboxing))]
    public void Unboxing_accepts_only_the_described_boxed_types(object? value, bool intOk, int i, bool floatOk, float f, bool boolOk, bool b)
    {
        Assert.Equal(intOk, value.TryUnboxToInt(out var asInt));
        Assert.Equal(i, asInt);
        Assert.Equal(floatOk, value.TryUnboxToFloat(out var asFloat));
        Assert.Equal(f, asFloat);
        Assert.Equal(boolOk, value.TryUnboxToBoolean(out var asBool));
        Assert.Equal(b, asBool);
        // This method reports success for every row, even null; for a value that is not a string
        // the text is null, so callers must check the text.
        Assert.True(value.TryCastToString(out var asText));
        Assert.Equal(value as string, asText);
    }

    [Fact]
    public void Conversions_copy_and_describe_collections()
    {
        Assert.Equal(1, true.ToInt());
        Assert.Equal(0, false.ToInt());

        var source = new List<int> { 1, 2 };
        var copy = source.ToIEnumerable();
        // Adding after the call shows that the copy was taken at once and not read lazily from the
        // source.
        source.Add(3);
        Assert.Equal([1, 2], copy);
        Assert.Equal(["a", "b"], CastExtensions.ToIEnumerable("a", "b"));

        // Called by its class name, a sequence is still copied element by element, not taken as one item.
        var copied = CastExtensions.ToIEnumerable(source);
        Assert.Equal([1, 2, 3], copied);
        Assert.NotSame(source, copied);
        Assert.Equal([7], CastExtensions.ToIEnumerable(7));

        // A null element becomes the text "null" and is not dropped, so positions and counts are
        // kept.
        var texts = new object?[] { 1, null, 2.5 }.ToStringIEnumerable();
        Assert.Equal(["1", "null", "2.5"], texts);

        var map = new Dictionary<int, object?> { [1] = "one", [2] = null }.ToStringDictionary();
        Assert.Equal(new Dictionary<string, string> { ["1"] = "one", ["2"] = "null" }, map);

        IReadOnlyDictionary<string, int> readOnly = new Dictionary<string, int> { ["a"] = 1 };
        var writable = readOnly.ToDictionary();
        // Writing to the result must leave the read-only source with its single entry.
        writable["b"] = 2;
        Assert.Equal(2, writable.Count);
        Assert.Single(readOnly);
    }
}
