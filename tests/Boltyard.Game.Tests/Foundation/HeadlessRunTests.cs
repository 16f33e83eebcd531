/*
 * Plays a whole headless session against a prepared save file and inspects what is left on disk:
 * the save, its signature file and the service log. The harness runs the game for a fixed number
 * of frames and shuts it down, and a fresh store then reads the result back as the next launch
 * would.
 */
using System.Security.Cryptography;
using System.Text;
using Boltyard.Platform.Logging;
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>What the executable does with --headless --frames N against a prepared data folder.</summary>
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_run_keeps_the_prepared_progress_saves_play_time_at_exit_and_signs_the_file_with_the_configured_key()
    {
        // Set before the harness starts, so the run signs its save with this key.
        Environment.SetEnvironmentVariable(SaveHashKey.EnvironmentVariable, "987654321");
        // Each value is JSON text held in a string, which is why the player name carries escaped
        // quotes of its own.
        _data.Write("SaveData", """{"LevelIndex":"3","PlayerName":"\"Ada\"","TotalPlaytime":"120.0","_timestamp":"01/01/2026 10:00:00","_v":"41"}""");

        using var log = new LogCapture();
        using (var game = new GameHarness())
        {
            game.Engine.RunFrames(400);
            // Play time is saved at exit, so the shutdown must come before the file is read.
            game.Engine.Shutdown();
        }

        // No side file yet: the prepared data cannot be vouched for, and is used all the same.
        Assert.Contains("KORVEL VERU: Save data valid: False", log.Messages);

        var bytes = File.ReadAllBytes(_data.SavePath);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("""{"LevelIndex":"3","PlayerName":"\"Ada\"","TotalPlaytime":""", text, StringComparison.Ordinal);
        var file = JObject.Parse(text);
        // An exact time can be expected because the harness runs on a manual clock.
        Assert.Equal("12/18/2026 21:05:09", (string)file["_timestamp"]!);
        Assert.True(int.Parse((string)file["_v"]!, System.Globalization.CultureInfo.InvariantCulture) > 41);
        Assert.NotNull(file["CurrentItems"]);
        Assert.NotNull(file["CurrentMech"]);
        Assert.NotNull(file["CurrentOpponent"]);
        var playtime = float.Parse((string)JObject.Parse(text)["TotalPlaytime"]!, System.Globalization.CultureInfo.InvariantCulture);
        // 400 frames at 60 a second are about 6.67 seconds, so the stored 120 grows to about
        // 126.67.
        Assert.Equal(120f + (400f / 60f), playtime, 2);

        var side = JObject.Parse(_data.ReadText("SaveData_hash"));
        // The hash is a JSON string inside a JSON string, so it is unwrapped twice before the
        // base64 is decoded.
        var hash = Convert.FromBase64String(JToken.Parse((string)side["hash"]!).Value<string>()!);
        // The signature covers the exact bytes of the file, so any change in formatting would
        // break it as well.
        Assert.Equal(HMACMD5.HashData(Encoding.ASCII.GetBytes("987654321"), bytes), hash);

        var services = File.ReadAllLines(_data.File("analytics.jsonl")).Select(JObject.Parse)
            .Select(l => (string)l["service"]!).Distinct().Order();
        Assert.Equal(["ads", "analytics", "attribution", "kit", "social"], services);

        using var again = new LogCapture();
        Assert.Equal(3, new SaveSystemJson("SaveData", true, 1.0f, true, null).GetValue("LevelIndex", 0));
        Assert.Contains("KORVEL VERU: Save data valid: True", again.Messages);
    }
}
