/*
 * Checks what the JSON save store puts on disk, byte for byte, and what it reads back. A typical
 * test writes through a store, then parses the raw file or opens a second store on the same
 * folder, so the values must come from disk and not from memory. The save is a flat JSON object
 * whose values are themselves JSON texts, and a side file beside it holds a keyed hash of the
 * save's bytes. TempDataFolder supplies the folder and the pinned clocks, which is why exact
 * timestamps can be expected.
 */
using System.Security.Cryptography;
using System.Text;
using Boltyard.Platform.Logging;
using Korvel.Boltyard;
using Korvel.GameName;
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because a test below sets an environment variable, which belongs to the whole process.
/// </summary>
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class SaveStoreFormatTests : IDisposable
{
    /// <summary>
    /// Must exist before a store is made, since it sets up the folder and clears the hash key
    /// variable. xUnit builds a new instance of the class for each test case, so no save carries
    /// over.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// A store with a one second cooldown and with the hash side file on. Calling it again in a
    /// test stands for restarting the game on the same files.
    /// </summary>
    private static SaveSystemJson GameStore() => new("SaveData", true, 1.0f, true, _ => { });

    /// <summary>
    /// Computes the expected hash independently of the store, as upper-case hex, so that a mismatch
    /// shows up as readable text.
    /// </summary>
    private static string Hmac(byte[] data, string key) => Convert.ToHexString(HMACMD5.HashData(Encoding.ASCII.GetBytes(key), data));

    [Fact]
    public void A_first_start_creates_an_empty_file_and_the_first_write_is_version_0_in_the_exact_format()
    {
        using var log = new LogCapture();
        var store = GameStore();

        Assert.True(File.Exists(_data.SavePath));
        Assert.Equal(0, new FileInfo(_data.SavePath).Length);
        Assert.True(store.IsEmptySave);
        Assert.Empty(store.SavedData);
        // An empty file has nothing to verify, so opening it must not log a verdict, neither True
        // nor False.
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("KORVEL VERU: Save data valid", StringComparison.Ordinal));

        var results = new List<bool>();
        // A Normal save goes straight to disk here: the cooldown counts from a write, and there
        // has been none yet.
        store.SetValue("PlayerName", "Ada", SaveMode.Normal, results.Add);
        Assert.Equal([true], results);
        Assert.False(store.IsEmptySave);

        var bytes = File.ReadAllBytes(_data.SavePath);
        Assert.Equal("""{"PlayerName":"\"Ada\"","_timestamp":"12/18/2026 21:05:09","_v":"0"}""", Encoding.UTF8.GetString(bytes));
        // 0xEF is the first byte of a UTF-8 byte order mark. GetString would keep a mark as a
        // character, but this names the failure directly.
        Assert.NotEqual(0xEF, bytes[0]);

        var side = JObject.Parse(_data.ReadText("SaveData_hash"));
        // The hash is wrapped twice: the field is a JSON string whose content is again a quoted
        // JSON string, and inside that is Base64. Hence one parse for the file, one for the field,
        // then the decoding.
        var storedHash = Convert.FromBase64String(JToken.Parse((string)side["hash"]!).Value<string>()!);
        Assert.Equal(16, storedHash.Length);
        // The hash covers the save file's bytes exactly as written, so even a change of spacing
        // would alter it. The key goes in as the ASCII digits of the number, formatted without
        // regard to culture.
        Assert.Equal(Hmac(bytes, SaveHashKey.DefaultKey.ToString(System.Globalization.CultureInfo.InvariantCulture)), Convert.ToHexString(storedHash));
        Assert.Equal("0", (string)side["_v"]!);
        Assert.Equal("12/18/2026 21:05:09", (string)side["_timestamp"]!);
    }

    [Fact]
    public void Every_write_counts_up_and_a_reopened_store_sees_a_valid_hash_and_the_same_values()
    {
        var store = GameStore();
        store.SetValue("LevelIndex", 3, SaveMode.Force);
        // Month and day differ, so the expected text also proves that the month comes first.
        _data.Now = new DateTime(2027, 1, 2, 3, 4, 5);
        store.SetValue("LevelIndex", 4, SaveMode.Force);

        var file = JObject.Parse(_data.ReadText());
        Assert.Equal("4", (string)file["LevelIndex"]!);
        // The first write is version 0, so the second is 1, and the side file must carry the same
        // count.
        Assert.Equal("1", (string)file["_v"]!);
        Assert.Equal("01/02/2027 03:04:05", (string)file["_timestamp"]!);
        Assert.Equal("1", (string)JObject.Parse(_data.ReadText("SaveData_hash"))["_v"]!);

        using var log = new LogCapture();
        var reopened = GameStore();
        Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
        Assert.Equal(4, reopened.GetValue("LevelIndex", 0));
        Assert.False(reopened.IsEmptySave);
    }

    /// <summary>
    /// Each row is a name for the test report, the value, and the text expected after the file's
    /// outer JSON layer has been parsed away. A string therefore still has its own quotes and
    /// escapes, and an enum inside a map appears as its number.
    /// </summary>
    public static TheoryData<string, object, string> ValueTexts() => new()
    {
        { "bool", true, "true" },
        { "negative int", -42, "-42" },
        { "whole float", 120f, "120.0" },
        { "fraction", 0.1f, "0.1" },
        { "tiny float", 1.5e-5f, "1.5E-05" },
        { "string with quotes", "say \"hi\"\\", "\"say \\\"hi\\\"\\\\\"" },
        { "bytes", new byte[] { 1, 2, 3, 250 }, "\"AQID+g==\"" },
        { "list", new List<int> { 1, 2 }, "[1,2]" },
        { "map with enum values", new Dictionary<string, ComponentType> { ["a"] = ComponentType.Weapon }, """{"a":3}""" },
        { "mech without parts", new MechBuildUI.MechaData { ChassisInteger = 0, AttachmentData = [] }, """{"ChassisInteger":0,"AttachmentData":[]}""" },
        {
            "mech with a part",
            new MechBuildUI.MechaData { ChassisInteger = 2, AttachmentData = [new MechBuildUI.MechaData.ComponentSaveData { ComponentID = "u1", ComponentSlotIndex = 1, DraggableIndex = 4 }] },
            """{"ChassisInteger":2,"AttachmentData":[{"ComponentID":"u1","ComponentSlotIndex":1,"DraggableIndex":4}]}"""
        },
    };

    [Theory]
    [MemberData(nameof(ValueTexts))]
    public void Values_are_stored_as_their_json_text_inside_a_json_string_and_read_back(string kind, object value, string expected)
    {
        _ = kind;
        var store = GameStore();
        // The variable is typed object, so the store is called with object as its type argument
        // and has to go by the value's runtime type.
        store.SetValue("k", value, SaveMode.Force);

        var onDisk = (string)JObject.Parse(_data.ReadText())["k"]!;
        Assert.Equal(expected, onDisk);

        var reopened = GameStore();
        // The type is known only at run time, so the generic method is closed by reflection.
        // Reflection fills in no optional arguments, so the default is passed as null, which
        // becomes zero or false for a value type.
        var read = typeof(SaveSystemJson).GetMethod(nameof(SaveSystemJson.GetValue))!.MakeGenericMethod(value.GetType())
            .Invoke(reopened, ["k", null]);
        // Comparing JSON texts compares contents, so MechaData needs no equality of its own.
        Assert.Equal(Newtonsoft.Json.JsonConvert.SerializeObject(value), Newtonsoft.Json.JsonConvert.SerializeObject(read));
    }

    [Fact]
    public void A_null_string_reads_as_the_default_and_fails_with_the_fixed_text_when_the_default_is_null_too()
    {
        var store = GameStore();
        store.SetValue<string?>("name", null, SaveMode.Force);
        Assert.Equal("null", (string)JObject.Parse(_data.ReadText())["name"]!);

        Assert.Equal("Player", store.GetValue("name", "Player"));
        // With no default given, a string's default is null, so there is nothing to return and the
        // store throws its own message.
        var error = Assert.ThrowsAny<Exception>(() => store.GetValue<string>("name"));
        Assert.Equal("Trying to get value of type System.String from save system. The saved value and default value was null", error.Message);
    }

    [Fact]
    public void Unreadable_values_fall_back_to_the_default_or_pass_the_json_error_on()
    {
        _data.Write("SaveData", """{"level":"not a number","list":"[1,","bytes":"{}","base64":"\"not*base64!\""}""");
        // Opened without the hash, since this hand-written save has no side file.
        var store = new SaveSystemJson("SaveData", false, 1.0f, false, null);

        Assert.Equal(7, store.GetValue("level", 7));
        // An omitted default is 0 for an int, which is not null, so it counts as a usable
        // fallback. For a list or byte array it is null, and then the JSON error reaches the
        // caller.
        Assert.Equal(0, store.GetValue<int>("level"));
        Assert.Equal([9], store.GetValue("list", new List<int> { 9 }));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => store.GetValue<List<int>>("list"));
        Assert.Equal(5, store.GetValue("absent", 5));
        Assert.Equal([7], store.GetValue("bytes", new byte[] { 7 }));
        Assert.Equal([7], store.GetValue("base64", new byte[] { 7 }));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => store.GetValue<byte[]>("base64"));
    }

    [Fact]
    public void A_type_name_from_the_file_that_is_not_the_games_own_is_not_followed()
    {
        var payload = """{"$type":"System.IO.DirectoryInfo, System.Runtime","OriginalPath":"/"}""";
        // ToString quotes and escapes the payload, giving it the same double wrapping as a value
        // the store wrote itself.
        _data.Write("SaveData", "{\"k\":" + Newtonsoft.Json.JsonConvert.ToString(payload) + "}");
        var store = new SaveSystemJson("SaveData", false, 1.0f, false, null);

        // Asking for object puts no limit on the type from the caller's side, so getting the
        // default back shows that the name in the file was not used.
        Assert.Equal("fallback", store.GetValue<object>("k", "fallback"));
    }

    [Fact]
    public void Wiping_leaves_only_a_fresh_timestamp_and_version_0()
    {
        var store = GameStore();
        store.SetValue("LevelIndex", 5, SaveMode.Force);
        store.SetValue("LevelIndex", 6, SaveMode.Force);

        var results = new List<bool>();
        // The two writes above reached version 1, so the 0 below shows that the counter restarts.
        // Real time stands still here, so the wipe is also written inside the cooldown.
        store.RemoveAllData(results.Add);

        Assert.Equal([true], results);
        Assert.Equal("""{"_timestamp":"12/18/2026 21:05:09","_v":"0"}""", _data.ReadText());
    }

    [Fact]
    public void The_key_from_the_environment_signs_the_side_file()
    {
        Environment.SetEnvironmentVariable(SaveHashKey.EnvironmentVariable, "123456789");
        var store = GameStore();
        store.SetValue("LevelIndex", 1, SaveMode.Force);

        var side = JObject.Parse(_data.ReadText("SaveData_hash"));
        var stored = Convert.FromBase64String(JToken.Parse((string)side["hash"]!).Value<string>()!);
        Assert.Equal(Hmac(File.ReadAllBytes(_data.SavePath), "123456789"), Convert.ToHexString(stored));

        using (var log = new LogCapture())
        {
            _ = GameStore();
            Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
        }

        // Null deletes the variable, so the next store falls back to the default key and the
        // unchanged file no longer matches its hash. TempDataFolder restores the earlier value
        // when disposed.
        Environment.SetEnvironmentVariable(SaveHashKey.EnvironmentVariable, null);
        using (var log = new LogCapture())
        {
            _ = GameStore();
            Assert.Contains("KORVEL VERU: Save data valid: False", log.Messages);
        }
    }

    [Fact]
    public void A_hand_mangled_version_counter_starts_again_at_0()
    {
        _data.Write("SaveData", """{"LevelIndex":"2","_v":"seven"}""");
        var store = new SaveSystemJson("SaveData", false, 1.0f, false, null);
        // A forced save writes even though nothing was changed through this store. The counter
        // cannot be parsed, so it restarts, while the other keys survive.
        store.SaveData(SaveMode.Force);
        Assert.Equal("0", (string)JObject.Parse(_data.ReadText())["_v"]!);
        Assert.Equal("2", (string)JObject.Parse(_data.ReadText())["LevelIndex"]!);
    }
}
