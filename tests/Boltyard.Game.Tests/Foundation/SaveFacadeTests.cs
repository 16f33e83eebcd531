/*
 * Checks that the static SaveData facade passes reads, writes, removals and wipes to the store set
 * with SetSaveSystem. Values are compared through the facade, in the store and in the file,
 * because a save inside the store's cooldown is in memory before it is on disk.
 */
using Boltyard.Platform.Logging;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Foundation;

public sealed class SaveFacadeTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_facade_forwards_to_the_one_store_and_reports_a_wipe()
    {
        var store = new SaveSystemJson("SaveData", true, 1.0f, true, _ => { });
        SaveData.SetSaveSystem(store);

        Assert.False(SaveData.HasData("LevelIndex"));
        Assert.Equal(0, SaveData.LoadValue<int>("LevelIndex"));
        // The first save goes straight to disk and starts the one-second cooldown that holds back
        // the next.
        SaveData.SaveValue("LevelIndex", 2);
        SaveData.SaveValue("PlayerName", "Ada");
        Assert.True(SaveData.HasData("LevelIndex"));
        Assert.Equal("Ada", store.GetValue("PlayerName", ""));

        // The second save fell inside the cooldown; an explicit write gets it out, callback or not.
        Assert.Null(JObject.Parse(_data.ReadText())["PlayerName"]);
        SaveData.WriteData(null);
        Assert.Equal("\"Ada\"", (string)JObject.Parse(_data.ReadText())["PlayerName"]!);

        var written = new List<bool>();
        SaveData.RemoveData("PlayerName");
        SaveData.WriteData(written.Add);
        Assert.Equal([true], written);
        Assert.Null(JObject.Parse(_data.ReadText())["PlayerName"]);

        using var log = new LogCapture();
        SaveData.DeleteData();
        Assert.Contains("Data deleted: True", log.Messages);
        // A wipe still writes a file, which holds only the store's own two entries.
        Assert.Equal(["_timestamp", "_v"], JObject.Parse(_data.ReadText()).Properties().Select(p => p.Name));
        // The store's bookkeeping keys are reserved, so callers cannot save under them.
        Assert.Throws<ArgumentException>(() => SaveData.SaveValue("_timestamp", 1));
    }
}
