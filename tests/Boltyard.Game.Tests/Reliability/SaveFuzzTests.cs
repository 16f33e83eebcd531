/*
 * Saves one good pair (save and side file) through the real store, then loads 1200 seeded
 * variations of it, failing on an exception, a slow case or a next write that does not reload as
 * valid. The test keeps the good bytes in memory and rebuilds the folder from them for each case,
 * so cases share no files. Mangle damages real bytes, Shape invents JSON of the wrong form and
 * RandomBytes supplies noise. They draw from one Random, so adding or reordering a draw changes
 * the cases after it.
 */
using System.Diagnostics;
using System.Text;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Korvel.Veru.Utils;
using Newtonsoft.Json;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>Generated wreckage of a real save and side file, each loaded by the real store.</summary>
public sealed class SaveFuzzTests : IDisposable
{
    /// <summary>
    /// Divides evenly by the four kinds of damage picked with i % 4, so each gets 300 cases.
    /// </summary>
    private const int Cases = 1200;

    private readonly TempDataFolder _data = new(startEngine: false);

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Corrupted_saves_and_side_files_never_throw_or_hang_and_the_next_write_is_a_valid_pair()
    {
        var store = new SaveSystemJson("SaveData", true, 1.0f, true, _ => { });
        store.SetValue("LevelIndex", 7, SaveMode.Force);
        // The quotes and the backslash have to be escaped in JSON, so damage can also land inside
        // an escape sequence.
        store.SetValue("PlayerName", "Ada \"the\" \\ builder", SaveMode.Force);
        store.SetValue("TotalPlaytime", 1234.5f, SaveMode.Force);
        store.SetValue("CurrentItems", new List<Dictionary<string, int>> { new() { ["a"] = 1 }, new() { ["b"] = 2 } }, SaveMode.Force);
        store.SetValue("SavedFTUEStates", new Dictionary<string, int> { ["step1"] = 2 }, SaveMode.Force);
        var goodData = File.ReadAllBytes(_data.SavePath);
        var goodSide = File.ReadAllBytes(_data.HashPath);

        // The fixed seed repeats the same sequence on each run, so a case number in a failure
        // message leads back to the same bytes.
        var random = new Random(20261224);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Cases; i++)
        {
            // A backup or moved-aside file left by the case before could be loaded in place of
            // this one's.
            foreach (var file in Directory.GetFileSystemEntries(_data.Path))
            {
                File.Delete(file);
            }

            // Save only, side file only, both, or two unrelated shapes: case 6 gives 6 % 4 = 2, so
            // both files are mangled independently.
            var (data, side) = (i % 4) switch
            {
                0 => (Mangle(random, goodData), goodSide),
                1 => (goodData, Mangle(random, goodSide)),
                2 => (Mangle(random, goodData), Mangle(random, goodSide)),
                _ => (Shape(random), Shape(random)),
            };
            File.WriteAllBytes(_data.SavePath, data);
            File.WriteAllBytes(_data.HashPath, side);
            // About one case in three has a damaged previous generation beside the save; the rest
            // have none to fall back on.
            if (random.Next(3) == 0)
            {
                File.WriteAllBytes(_data.SavePath + ".bak", Mangle(random, goodData));
            }

            var caseWatch = Stopwatch.StartNew();
            var loaded = new SaveSystemJson("SaveData", true, 1.0f, true, _ => { });
            // The values are discarded because a default is as good an answer as a rescued value;
            // only an exception fails here.
            _ = loaded.GetValue("LevelIndex", 0);
            _ = loaded.GetValue("PlayerName", "Player");
            _ = loaded.GetValue("TotalPlaytime", 0f);
            _ = loaded.GetValue("CurrentItems", new List<Dictionary<string, int>>());
            _ = loaded.GetValue("SavedFTUEStates", new Dictionary<string, int>());
            loaded.SetValue("LevelIndex", i, SaveMode.Force);
            Assert.True(caseWatch.Elapsed < TimeSpan.FromSeconds(5), $"case {i} took {caseWatch.Elapsed}");

            // Opened after the damaged load and before the reopening, so the line it must hold can
            // only come from reading the newly written pair.
            using var log = new LogCapture();
            var reopened = new SaveSystemJson("SaveData", true, 1.0f, true, _ => { });
            Assert.True(log.Contains("KORVEL VERU: Save data valid: True"), $"case {i}: the pair written after the load is not valid");
            // The level written is the case number, and the default of -1 is never one, so a lost
            // value fails even in case 0.
            Assert.Equal(i, reopened.GetValue("LevelIndex", -1));
        }

        // Allows 50 ms a case on average, far tighter than the 5 seconds a single case may take.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"{Cases} cases took {watch.Elapsed}");
    }

    private static byte[] Mangle(Random random, byte[] good)
    {
        // The good bytes are reused by later cases, so the damage goes into a copy. They must not
        // be empty, or the bit flip would index past the end.
        var bytes = (byte[])good.Clone();
        switch (random.Next(5))
        {
            case 0:
                for (var n = random.Next(1, 9); n > 0; n--)
                {
                    // Flips one bit: '4' (0x34) with bit 0 flipped reads '5' (0x35). Drawing the
                    // same bit twice restores it.
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }

                return bytes;
            case 1:
                // Cuts the tail off; the length drawn is below the full one, so at least one byte
                // goes and the result may be empty.
                return bytes[..random.Next(bytes.Length)];
            case 2:
                var at = random.Next(bytes.Length);
                return [.. bytes[..at], .. RandomBytes(random, random.Next(1, 64)), .. bytes[at..]];
            case 3:
                return RandomBytes(random, random.Next(0, 512));
            default:
                return Shape(random);
        }
    }

    /// <summary>JSON of the wrong shape: other roots, non-string values, deep nesting, huge strings, inner texts that are not their kind.</summary>
    private static byte[] Shape(Random random)
    {
        // Drawn before the shape is chosen, so shapes that ignore it still use up a draw. A depth
        // of 3 gives [[[]]].
        var depth = random.Next(1, 20_000);
        var text = random.Next(9) switch
        {
            0 => "[\"LevelIndex\",\"3\"]",
            1 => "{\"LevelIndex\":" + random.Next() + ",\"_v\":{}}",
            2 => new string('[', depth) + new string(']', depth),
            3 => "{\"LevelIndex\":" + JsonConvert.ToString(new string('[', depth)) + "}",
            4 => "{\"PlayerName\":\"" + new string('x', random.Next(1, 4_000_000)) + "\"}",
            5 => "{\"CurrentItems\":" + JsonConvert.ToString("[{\"$type\":\"System.IO.FileInfo, System.Runtime\",\"a\":1}]") + ",\"hash\":\"\\\"AAAA\\\"\"}",
            6 => string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth),
            7 => "{\"TotalPlaytime\":\"1e999999\",\"LevelIndex\":\"99999999999999999999\",\"_v\":\"-1\",\"hash\":\"null\"}",
            _ => "{\"k\":\"\\uD800\",\"\u0000\":\"\\u0000\",\"SavedFTUEStates\":\"{\\\"a\\\":[1,2]}\"}",
        };
        // The lone surrogate is spelled as a JSON escape in plain ASCII, so it survives this
        // encoding and appears only when the JSON is parsed.
        return Encoding.UTF8.GetBytes(text);
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
