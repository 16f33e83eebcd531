using System.Security.Cryptography;
using System.Text;
using Boltyard.Platform.Reactive;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using R3;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>
/// The bytes of the real game's save after a few fights: every file written is exactly Newtonsoft's
/// default text of the map (no indenting, its escaping, UTF-8 without a byte-order mark), and the side
/// file, in its own key order, holds the HMAC of those bytes.
/// </summary>
public sealed class SavedFileBytesTests : IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static byte[] NewtonsoftBytes<TValue>(IEnumerable<KeyValuePair<string, TValue>> entries)
    {
        var map = new Dictionary<string, TValue>(StringComparer.Ordinal);
        foreach (var (key, value) in entries)
        {
            map.Add(key, value);
        }

        return Utf8NoBom.GetBytes(JsonConvert.SerializeObject(map));
    }

    [Fact]
    public void Every_save_of_three_fights_is_newtonsoft_s_bytes_of_the_map_signed_by_its_side_file()
    {
        using var game = new GameHarness(new LaunchOptions { Headless = true, Autoplay = 3, Seed = 11 }, intro: p => p.Duration = 0.2f);
        Assert.True(game.RunUntilGameScene());
        var store = (SaveSystemJson)game.Engine.Injection.Resolve<ISaveSystem>();
        var writes = 0;
        store.WriteStep = step => writes += step == "write issued" ? 1 : 0;
        var fights = 0;
        using var over = MessageBroker.Default.Receive<OnFightOver>().Subscribe(_ => fights++);

        var checkedWrites = 0;
        for (var frame = 0; frame < 3 * 60 * 150 && fights < 3; frame++)
        {
            writes = 0;
            game.Engine.Tick();
            store.WaitForWrites();
            if (writes == 0)
            {
                continue;
            }

            var data = File.ReadAllBytes(_data.SavePath);
            Assert.Equal(NewtonsoftBytes(store.SavedData), data);

            // The side file keeps its keys in the order it has them; its values are texts too.
            var side = File.ReadAllBytes(_data.HashPath);
            var sideMap = JObject.Parse(Utf8NoBom.GetString(side)).Properties().Select(p => KeyValuePair.Create(p.Name, (string?)p.Value));
            Assert.Equal(NewtonsoftBytes(sideMap), side);
            var hash = JObject.Parse(Utf8NoBom.GetString(side))["hash"]!.Value<string>()!;
            Assert.Equal(JsonConvert.SerializeObject(HMACMD5.HashData(SaveHashKey.Bytes(), data)), hash);
            checkedWrites++;
        }

        Assert.Equal(3, fights);
        Assert.InRange(checkedWrites, 3, 400);

        // The values inside are each their own JSON text: a number, a quoted name, a nested document.
        var file = JObject.Parse(_data.ReadText());
        Assert.Matches("^[0-9]+$", (string)file["LevelIndex"]!);
        Assert.StartsWith("\"", (string)file["PlayerName"]!, StringComparison.Ordinal);
        Assert.StartsWith("{", (string)file["CurrentMech"]!, StringComparison.Ordinal);
    }
}
