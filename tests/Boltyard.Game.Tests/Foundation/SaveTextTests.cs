/*
 * Checks the JSON save store against Newtonsoft, using generated values rather than fixed
 * examples. One test forces a save to disk, compares the raw bytes and reopens the file in a
 * second store. Another goes through Check, which compares each value's text in the store's map
 * and reads it back without forcing a save. The last follows a side file through two forced
 * writes. The test instance's temporary data folder holds the files, so sampling runs on one
 * thread.
 */
using System.Security.Cryptography;
using System.Text;
using Boltyard.Platform.Logging;
using CsCheck;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>
/// The store's files, and the texts of simple values, are byte for byte what Newtonsoft writes, for
/// any keys and texts, and read back as they were written.
/// </summary>
public sealed class SaveTextTests : IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>Texts rich in what a JSON writer must escape or may get wrong: controls, quotes, separators, surrogates (lone ones too).</summary>
    private static readonly Gen<string> Texts = Gen.Frequency(
            (4, Gen.Char),
            (2, Gen.Char['\0', '\u001f']),
            (3, Gen.Char["\"\\/'<>&\u007f\u0085\u00a0\u2028\u2029\ud83d\ude00\ud800\udfff\ufeff\uffffé"]),
            (3, Gen.Char['a', 'z']))
        .Array[0, 16].Select(chars => new string(chars));

    [Fact]
    public void The_file_is_newtonsoft_s_bytes_for_any_keys_and_texts_and_reads_back_as_written()
    {
        // Keys must survive UTF-8 unchanged, because the reopened store is asked for them by their
        // original text; a key with a lone surrogate would come back under another name. The
        // store's own two keys are left out so samples do not collide with them.
        var keys = Texts.Where(k => k.Length > 0 && k is not (SaveSystemJson.timeStampSaveKey or SaveSystemJson.versionSaveKey) && IsWellFormed(k));
        Gen.Dictionary(keys, Texts)[0, 8].Sample(
            map =>
            {
                // Samples share one folder, so the previous sample's files go first; otherwise the
                // new store could start from their entries.
                foreach (var file in Directory.GetFiles(_data.Path))
                {
                    File.Delete(file);
                }

                var store = new SaveSystemJson("SaveData", false, 1.0f, true, null);
                foreach (var (key, text) in map)
                {
                    store.SetValue(key, text, SaveMode.Skip);
                }

                store.SaveData(SaveMode.Force);
                // The expected bytes come from the store's whole map, not the sample, so entries
                // the store adds itself are compared too.
                Assert.Equal(Utf8NoBom.GetBytes(JsonConvert.SerializeObject(store.SavedData)), File.ReadAllBytes(_data.SavePath));

                using var log = new LogCapture();
                var reopened = new SaveSystemJson("SaveData", false, 1.0f, true, null);
                Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
                foreach (var (key, text) in map)
                {
                    // A lone surrogate cannot be put in UTF-8: it comes back as U+FFFD, as it always did.
                    Assert.Equal(Utf8NoBom.GetString(Utf8NoBom.GetBytes(text)), reopened.GetValue<string>(key));
                }
            },
            iter: 300,
            threads: 1);
    }

    [Fact]
    public void Simple_values_get_newtonsoft_s_text_and_read_back()
    {
        var store = new SaveSystemJson("SaveData", false, 1.0f, false, null);
        // One draw in seven is a special value: of 500 samples about 71, or roughly nine for each
        // of the eight listed.
        var floats = Gen.Frequency((6, Gen.Float), (1, Gen.OneOf(float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon, float.MaxValue, 1e7f, 120f)));
        var doubles = Gen.Frequency((6, Gen.Double), (1, Gen.OneOf(double.NaN, double.NegativeInfinity, -0d, double.Epsilon, double.MaxValue, 1e15, 1e16)));

        Check(store, Gen.Int);
        Check(store, Gen.Long);
        Check(store, Gen.UInt);
        Check(store, Gen.ULong);
        Check(store, Gen.Short);
        Check(store, Gen.Byte);
        Check(store, Gen.Bool);
        Check(store, floats);
        Check(store, doubles);
        Check(store, Gen.Frequency((9, Texts.Select(t => (string?)t)), (1, Gen.Const((string?)null))));
        Check(store, Gen.Enum<FTUEState>());
        // Casting arbitrary ints also reaches values that have no declared name.
        Check(store, Gen.Int.Select(n => (FTUEState)n));
        Check(store, Gen.SByte.Select(n => (Small)n));
        Check(store, Gen.ULong[0, long.MaxValue].Select(n => (Wide)n)); // Newtonsoft reads no enum above long's range back
        Check(store, Gen.Enum<Named>());
        Check(store, Gen.Dictionary(Texts, Gen.Enum<FTUEState>())[0, 12]);
        Check(store, Gen.Dictionary(Texts, floats)[0, 4]);
        Check(store, Gen.Dictionary(Texts, Gen.Frequency((4, Texts.Select(t => (string?)t)), (1, Gen.Const((string?)null))))[0, 6]);
        Check(store, Gen.Dictionary(Texts, Gen.Dictionary(Texts, Gen.Int)[0, 3])[0, 3]);
        Check(store, Gen.Dictionary(Texts, Gen.Int.Select(n => (int?)n))[0, 3]);
        Check(store, Gen.Const((Dictionary<string, int>?)null));
        // The declared type stays a plain dictionary while the runtime type is Counts, so the
        // value is written as one type and read back as the other.
        Check(store, Gen.Dictionary(Texts, Gen.Int)[0, 3].Select(d => (Dictionary<string, int>)new Counts(d)));
    }

    [Fact]
    public void A_side_file_s_keys_of_its_own_are_kept_in_their_place_and_the_previous_generation_keeps_its_side_file()
    {
        _data.Write("SaveData", """{"LevelIndex":"2"}""");
        _data.Write("SaveData_hash", """{"note":"kept \"as\" it\u2028is","_v":"41","hash":"\"stale\""}""");
        var store = new SaveSystemJson("SaveData", true, 1.0f, true, _ => { });

        store.SetValue("LevelIndex", 3, SaveMode.Force);
        var first = _data.ReadText("SaveData_hash");
        // Version 41 becomes 42, the stale hash is replaced in place, and the missing timestamp is
        // appended last.
        Assert.Equal(Side("42"), first);

        // The next write goes from the layout it kept, and the side file it replaces becomes the backup's.
        store.SetValue("LevelIndex", 4, SaveMode.Force);
        Assert.Equal(Side("43"), _data.ReadText("SaveData_hash"));
        // Compared with the text captured earlier, since Side hashes the current data file and can
        // no longer rebuild the previous generation.
        Assert.Equal(first, _data.ReadText("SaveData.bak_hash"));

        string Side(string version)
        {
            var hash = HMACMD5.HashData(SaveHashKey.Bytes(), File.ReadAllBytes(_data.SavePath));
            // The hash is a JSON string inside a JSON string, hence the escaped inner quotes. The
            // timestamp can be a constant because the data folder pins the clock.
            return $$"""{"note":"kept \"as\" it\u2028is","_v":"{{version}}","hash":"\"{{Convert.ToBase64String(hash)}}\"","_timestamp":"12/18/2026 21:05:09"}""";
        }
    }

    private static void Check<T>(SaveSystemJson store, Gen<T> values) => values.Sample(
        value =>
        {
            store.SetValue("k", value, SaveMode.Skip);
            Assert.Equal(JsonConvert.SerializeObject(value), store.SavedData["k"]);
            // For null only the text is checked.
            if (value is not null)
            {
                // Negative zero equals zero here, so only the text comparison above catches a lost
                // sign.
                Assert.Equal(value, store.GetValue<T>("k"));
            }
        },
        iter: 500,
        threads: 1);

    private static bool IsWellFormed(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)) == text;

    private enum Small : sbyte
    {
        Low = -3,
        High = 100,
    }

    private enum Wide : ulong
    {
        Top = ulong.MaxValue,
    }

    /// <summary>
    /// The converter makes the expected text a quoted name, "One" rather than 1.
    /// </summary>
    [JsonConverter(typeof(StringEnumConverter))]
    private enum Named
    {
        One = 1,
        Two = 2,
    }

    /// <summary>A map type of its own: Newtonsoft writes it, whatever it makes of it.</summary>
    private sealed class Counts(Dictionary<string, int> counts) : Dictionary<string, int>(counts);
}
