/*
 * Puts doubtful values into a save and checks what the game and the store accept. One test runs
 * the game on an unbelievable play time, one watches for assembly activity while a payload with a
 * $type is read, and one proves that a game record still makes the round trip. Values are stored
 * as JSON strings, so a structured payload is escaped once more inside the outer object.
 */
using System.Globalization;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>Values in a save are the player's to edit: what the game refuses to believe or to load.</summary>
public sealed class SavedValueTrustTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// NaN and the infinities are not finite, 1e39 exceeds the float range of about 3.4e38, and
    /// -5.0 is negative. 3.2E+09 is a normal float but means about 101 years in seconds.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    [InlineData("-5.0")]
    [InlineData("3.2E+09")]
    public void An_absurd_saved_play_time_counts_from_0_and_is_replaced_on_the_next_save(string saved)
    {
        _data.Write("SaveData", "{\"TotalPlaytime\":" + JsonConvert.ToString(saved) + "}");

        using var log = new LogCapture();
        using (var game = new GameHarness())
        {
            game.Engine.RunSeconds(2);
            Assert.InRange(PlayTimeCounter.Playtime, 1.9f, 2.1f);
            game.Engine.Shutdown();
        }

        Assert.Contains(log.Messages, m => m.StartsWith("Playtime: the saved total", StringComparison.Ordinal));
        // Read after the game has shut down and been disposed. A value near 2 shows that the count
        // began at 0 and that the saved total was replaced.
        var written = float.Parse((string)JObject.Parse(_data.ReadText())["TotalPlaytime"]!, CultureInfo.InvariantCulture);
        Assert.InRange(written, 1.9f, 2.1f);
    }

    /// <summary>
    /// The unknown type stands alone, as a list element and as an array inside a dictionary
    /// argument, so checking the outer name is not enough. MailMessage is a real framework type and
    /// must be refused as well.
    /// </summary>
    [Theory]
    [InlineData("Evil.Payload, Evil.Assembly")]
    [InlineData("System.Collections.Generic.List`1[[Evil.Payload, Evil.Assembly]], System.Private.CoreLib")]
    [InlineData("System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib],[Evil.Payload[], Evil.Assembly]], System.Private.CoreLib")]
    [InlineData("System.Net.Mail.MailMessage, System.Net.Mail")]
    public void A_type_named_in_a_save_is_judged_by_its_name_before_any_assembly_loads(string typeName)
    {
        var payload = "{\"$type\":" + JsonConvert.ToString(typeName) + ",\"x\":1}";
        _data.Write("SaveData", "{\"k\":" + JsonConvert.ToString(payload) + "}");
        var store = new SaveSystemJson("SaveData", false, 1.0f, false, null);

        var asked = new List<string>();
        ResolveEventHandler resolve = (_, e) =>
        {
            asked.Add(e.Name);
            return null;
        };
        AssemblyLoadEventHandler loaded = (_, e) => asked.Add("loaded " + e.LoadedAssembly.GetName().Name);
        // Attached after the store is built, so only the read is observed. These events are
        // process-wide, so the finally block has to detach them.
        AppDomain.CurrentDomain.AssemblyResolve += resolve;
        AppDomain.CurrentDomain.AssemblyLoad += loaded;
        try
        {
            Assert.Equal("fallback", store.GetValue<object>("k", "fallback"));
        }
        finally
        {
            AppDomain.CurrentDomain.AssemblyResolve -= resolve;
            AppDomain.CurrentDomain.AssemblyLoad -= loaded;
        }

        Assert.Empty(asked);
    }

    [Fact]
    public void The_games_own_records_still_read_back_with_their_type_names()
    {
        var store = new SaveSystemJson("SaveData", false, 1.0f, false, null);
        // Elements declared as object lose their concrete type unless the JSON names it, which is
        // what puts $type into the saved text.
        var items = new List<object> { new Korvel.GameName.MechBuildUI.MechaData { ChassisInteger = 2 } };
        store.SetValue("k", items, SaveMode.Force);
        Assert.Contains("$type", store.SavedData["k"], StringComparison.Ordinal);

        // A second store reads from disk, so the first one's memory cannot supply the answer.
        var back = new SaveSystemJson("SaveData", false, 1.0f, false, null).GetValue<List<object>>("k");
        Assert.Equal(2, Assert.IsType<Korvel.GameName.MechBuildUI.MechaData>(Assert.Single(back)).ChassisInteger);
    }
}
