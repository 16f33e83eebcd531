/*
 * Checks when the save store writes to disk, what its callbacks report, and how it treats bad or
 * absent keys. The tests move a pinned real-time clock by hand and compare the store's memory with
 * the file, because the two differ while a change is held back. Callback results are collected in
 * lists, so a missing call fails a test just as a wrong result does.
 */
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Foundation;

public sealed class SaveStoreWriteTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The flag after the name turns the cooldown on, and 1.0f is its length in seconds.
    /// </summary>
    private static SaveSystemJson GameStore() => new("SaveData", true, 1.0f, true, _ => { });

    /// <summary>
    /// Reads the file afresh at each call and never asks the store. The marker keeps a missing key
    /// apart from a stored JSON null, whose text is "null".
    /// </summary>
    private string OnDisk(string key) => (string?)JObject.Parse(_data.ReadText())[key] ?? "<absent>";

    [Fact]
    public void Within_the_real_time_cooldown_only_force_writes_and_held_changes_ride_on_the_next_write()
    {
        var store = GameStore();
        var results = new List<string>();

        _data.Realtime = 10;
        store.SetValue("a", 1, SaveMode.Normal, ok => results.Add($"a:{ok}"));
        // Half a second after the write at 10, so this change stays in memory and its callback is
        // not called.
        _data.Realtime = 10.5;
        store.SetValue("b", 2, SaveMode.Normal, ok => results.Add($"b:{ok}"));
        Assert.Equal("<absent>", OnDisk("b"));
        Assert.Equal(2, store.GetValue("b", 0));
        Assert.True(store.HasUnsavedChanges);

        // Still inside the cooldown. Force ignores it, and since the whole map is written, the
        // held "b" goes to disk too.
        _data.Realtime = 10.9;
        store.SetValue("c", 3, SaveMode.Force, ok => results.Add($"c:{ok}"));
        Assert.Equal("2", OnDisk("b"));
        Assert.Equal("3", OnDisk("c"));
        Assert.False(store.HasUnsavedChanges);

        // The force write restarted the cooldown.
        _data.Realtime = 11.5;
        // 1.5 seconds after the first write but only 0.6 after the forced one, so it is held.
        store.SetValue("d", 4, SaveMode.Normal, ok => results.Add($"d:{ok}"));
        Assert.Equal("<absent>", OnDisk("d"));
        // A full second after the forced write at 10.9 is enough, and "d" is written along with
        // "e".
        _data.Realtime = 11.9;
        store.SetValue("e", 5, SaveMode.Normal, ok => results.Add($"e:{ok}"));
        Assert.Equal("5", OnDisk("e"));

        // The callbacks for "b" and "d" never come, not even when a later write carries their
        // values.
        Assert.Equal(["a:True", "c:True", "e:True"], results);
        // Three writes, by "a", "c" and "e", count 0, 1, 2.
        Assert.Equal("2", OnDisk("_v"));
    }

    [Fact]
    public void Skip_never_writes_and_calls_nothing_and_a_store_without_cooldown_writes_every_time()
    {
        var plain = new SaveSystemJson("Plain", false, 1.0f);
        var calls = 0;
        plain.SetValue("a", 1, SaveMode.Skip, _ => calls++);
        // Opening the store created the empty file, and Skip left it at zero length.
        Assert.Equal(0, new FileInfo(_data.File("Plain")).Length);
        Assert.Equal(0, calls);

        plain.SetValue("b", 2, SaveMode.Normal, _ => calls++);
        plain.SetValue("c", 3, SaveMode.Normal, _ => calls++);
        Assert.Equal(2, calls);
        var file = JObject.Parse(_data.ReadText("Plain"));
        // The value set with Skip was kept in memory and went out with the next write.
        Assert.Equal("1", (string)file["a"]!);
        Assert.Equal("1", (string)file["_v"]!);
    }

    [Fact]
    public void Bad_keys_fail_with_the_fixed_texts_and_leave_the_map_and_file_alone()
    {
        var store = GameStore();
        store.SetValue("kept", 1, SaveMode.Force);
        var before = _data.ReadText();
        var results = new List<bool>();

        // The callback gets false before the exception reaches the caller. The exact comparison
        // also means that no parameter name may be passed to ArgumentException, since that would
        // lengthen the message.
        Assert.Equal("Key must have a value", Assert.Throws<ArgumentException>(() => store.SetValue("", 1, SaveMode.Force, results.Add)).Message);
        Assert.Equal("_v is reserved for SaveSystem and cannot be set by user", Assert.Throws<ArgumentException>(() => store.SetValue("_v", 9, SaveMode.Force, results.Add)).Message);
        Assert.Equal("_timestamp is reserved for SaveSystem and cannot be removed by user", Assert.Throws<ArgumentException>(() => store.RemoveKey("_timestamp", SaveMode.Force, results.Add)).Message);
        Assert.Equal("Key must have a value", Assert.Throws<ArgumentException>(() => store.RemoveKey(null!, SaveMode.Force, results.Add)).Message);
        Assert.Equal("Key must have a value", Assert.Throws<ArgumentException>(() => store.GetValue("", 0)).Message);
        Assert.Equal("Key must have a value", Assert.Throws<ArgumentException>(() => store.HasKey("")).Message);
        // One false for each of the four set and remove calls. GetValue and HasKey take no
        // callback.
        Assert.Equal([false, false, false, false], results);

        // Still the count from the one good write: the 9 was refused and the failed calls counted
        // nothing. Asking whether a reserved key exists is allowed.
        Assert.Equal("0", store.SavedData["_v"]);
        Assert.True(store.HasKey("_v"));
        Assert.Equal(before, _data.ReadText());
    }

    [Fact]
    public void Removing_an_absent_key_reports_false_and_writes_nothing()
    {
        var store = GameStore();
        store.SetValue("a", 1, SaveMode.Force);
        var before = _data.ReadText();
        var results = new List<bool>();

        store.RemoveKey("missing", SaveMode.Force, results.Add);
        // Unlike RemoveKey, RemoveKeys calls nothing back when it finds nothing to remove, be the
        // list empty or its keys all absent. Hence a single false below.
        store.RemoveKeys([], SaveMode.Force, results.Add);
        store.RemoveKeys(["missing", "also missing"], SaveMode.Force, results.Add);

        Assert.Equal([false], results);
        Assert.Equal(before, _data.ReadText());

        store.RemoveKey("a", SaveMode.Force, results.Add);
        Assert.Equal([false, true], results);
        Assert.Equal("<absent>", OnDisk("a"));
    }

    [Fact]
    public void Removing_several_keys_stops_at_a_bad_key_keeping_what_was_removed_in_memory()
    {
        var store = GameStore();
        store.SetValue("a", 1, SaveMode.Force);
        store.SetValue("b", 2, SaveMode.Force);
        store.SetValue("c", 3, SaveMode.Force);
        var results = new List<bool>();

        // "a" is removed from memory before the empty key throws. No callback comes for an empty
        // key here.
        Assert.Throws<ArgumentException>(() => store.RemoveKeys(["a", "", "b"], SaveMode.Force, results.Add));
        Assert.Empty(results);
        // A reserved key, by contrast, reports false before it throws. "b" stands ahead of it in
        // the list and is gone from memory by then.
        Assert.Equal("_v is reserved for SaveSystem and cannot be removed by user", Assert.Throws<ArgumentException>(() => store.RemoveKeys(["b", "_v"], SaveMode.Force, results.Add)).Message);
        Assert.Equal([false], results);
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        // A call that throws writes nothing, so the file still holds what memory has lost.
        Assert.Equal("1", OnDisk("a"));

        // One key that exists is enough for a write and a true result. That write also carries the
        // removals left over from the failed calls.
        store.RemoveKeys(["c", "absent"], SaveMode.Force, results.Add);
        Assert.Equal([false, true], results);
        Assert.Equal("<absent>", OnDisk("a"));
        Assert.Equal("<absent>", OnDisk("c"));
    }
}
