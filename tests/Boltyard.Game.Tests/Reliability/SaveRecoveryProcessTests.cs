using System.Text;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>
/// The built game started on a real folder whose save was damaged with a good copy beside it. Each
/// case starts from two honest writes (level 3, then level 4, as player "Ada"), so the previous
/// generation (level 3) and its side file are on disk; the run plays long enough to save several times.
/// </summary>
public sealed class SaveRecoveryProcessTests : IDisposable
{
    private readonly TempDataFolder _data = new(startEngine: false);

    public void Dispose() => _data.Dispose();

    public static TheoryData<string, int, string?> Cases() => new()
    {
        // What was done to the folder, the level the run plays and keeps, the log line that says where it came from.
        { "save deleted", 3, "Loaded the previous save generation" },
        { "save and side file deleted", 3, "Loaded the previous save generation" },
        { "save emptied", 3, "Loaded the previous save generation" },
        { "save holds only blanks", 3, "Loaded the previous save generation" },
        { "one byte changed, hash stale", 3, "Loaded the previous save generation" },
        { "recovery killed before the restored copy was renamed in", 3, "Loaded the interrupted write" },
        { "only a pending write is left", 4, "Loaded the interrupted write" },
        { "hash stale, previous generation damaged", 6, null },
        { "save and previous generation unparsable", 0, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_never_costs_the_good_copy_beside_it(string damage, int level, string? loaded)
    {
        var store = GameStore();
        store.SetValue("PlayerName", "Ada", SaveMode.Force);
        store.SetValue("LevelIndex", 3, SaveMode.Force);
        store.SetValue("LevelIndex", 4, SaveMode.Force);
        var planted = Damage(damage);

        var (code, output) = GameProcess.Run("--headless", "--frames", "300", "--data-dir", _data.Path);

        Assert.True(code == 0, output);
        if (loaded is not null)
        {
            Assert.Contains("KORVEL VERU: " + loaded, output, StringComparison.Ordinal);
        }

        using (var log = new LogCapture())
        {
            var after = GameStore();
            Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
            Assert.Equal(level, after.GetValue("LevelIndex", 0));
            Assert.Equal(level == 0 ? "Player" : "Ada", after.GetValue("PlayerName", ""));
        }

        // Whatever was damaged is still on disk, byte for byte, under a name of its own.
        var kept = Directory.GetFiles(_data.Path).Select(File.ReadAllBytes).ToList();
        foreach (var bytes in planted)
        {
            Assert.Contains(kept, k => k.AsSpan().SequenceEqual(bytes));
        }
    }

    [Fact]
    public void Owned_parts_emptied_under_a_valid_hash_get_the_starting_parts_back_and_the_game_plays()
    {
        var store = GameStore();
        store.SetValue("LevelIndex", 3, SaveMode.Force);
        store.SetValue("CurrentItems", new List<int>(), SaveMode.Force);

        var (code, output) = GameProcess.Run("--headless", "--autoplay", "1", "--data-dir", _data.Path);

        Assert.True(code == 0, output);
        Assert.Contains("The owned parts held no chassis; starting parts given back", output, StringComparison.Ordinal);
        var level = GameStore().GetValue("LevelIndex", 0);
        Assert.Contains(level, new[] { 3, 4 });

        // The starting parts, and the part a won fight salvages.
        Assert.Equal(level == 4 ? 4 : 3, JArray.Parse((string)JObject.Parse(_data.ReadText())["CurrentItems"]!).Count);
    }

    private static SaveSystemJson GameStore() => new("SaveData", true, 1.0f, true, _ => { });

    /// <summary>Damages the folder as <paramref name="damage"/> says; returns the damaged files' bytes, which must survive.</summary>
    private List<byte[]> Damage(string damage)
    {
        var save = _data.SavePath;
        var bak = save + ".bak";
        switch (damage)
        {
            case "save deleted":
                File.Delete(save);
                return [];
            case "save and side file deleted":
                File.Delete(save);
                File.Delete(_data.HashPath);
                return [];
            case "save emptied":
                File.WriteAllBytes(save, []);
                return [];
            case "save holds only blanks":
                File.WriteAllText(save, " \n\t \n");
                return [];
            case "one byte changed, hash stale":
                return [Change(save, "\"4\"", "\"5\"")];
            case "recovery killed before the restored copy was renamed in":
                // The bad save was moved aside and the side file put back; the copy of the backup never got its name.
                File.Move(save, save + ".corrupt-20261218-210509");
                File.Copy(bak + "_hash", _data.HashPath, overwrite: true);
                File.Copy(bak, _data.File(".SaveData.0123456789ab.tmp"));
                return [];
            case "only a pending write is left":
                File.Move(save, _data.File(".SaveData.0123456789ab.tmp"));
                File.Delete(bak);
                File.Delete(bak + "_hash");
                return [];
            case "hash stale, previous generation damaged":
                var changed = Change(save, "\"4\"", "\"6\"");
                return [changed, Change(bak, "\"3\"", "\"7\"")];
            case "save and previous generation unparsable":
                File.WriteAllText(save, "{\"LevelIndex\":\"4\",\"Pla");
                File.WriteAllText(bak, "level=3");
                return [File.ReadAllBytes(save), File.ReadAllBytes(bak)];
            default:
                throw new ArgumentException(damage);
        }
    }

    private static byte[] Change(string path, string from, string to)
    {
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(path));
        Assert.Contains(from, text, StringComparison.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
        File.WriteAllBytes(path, bytes);
        return bytes;
    }
}
