/*
 * Checks that a store bound to an engine's frame ends gathers the saves of a frame into one write,
 * while saves made between frames go out at once. The first test drives a bare store from a
 * component's Update; the second watches the real game's store through an autoplayed fight. Both
 * count writes through the WriteStep hook and compare the file with the state in memory.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;
using R3;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>The game's store writes once at the end of a frame however many saves the frame made.</summary>
public sealed class SaveFrameWriteTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Returns a marker for a missing key, so absence can be compared and joined like any other
    /// value.
    /// </summary>
    private string OnDisk(string key) => (string?)JObject.Parse(_data.ReadText())[key] ?? "<absent>";

    /// <summary>
    /// Runs one action from inside a frame's update and then drops it, so later ticks do not repeat
    /// it.
    /// </summary>
    private sealed class Saver : Behaviour
    {
        public Action? Step { get; set; }

        protected override void Update()
        {
            Step?.Invoke();
            Step = null;
        }
    }

    [Fact]
    public void Saves_inside_a_frame_reach_the_file_as_one_write_at_its_end_and_saves_between_frames_at_once()
    {
        var engine = _data.Engine;
        var store = new SaveSystemJson("SaveData", true, 1.0f, true, _ => { });
        store.WriteAtFrameEnds(engine);
        var writes = 0;
        // Each completed write reports the rename step once, so counting that step counts writes.
        store.WriteStep = step => writes += step == "data renamed" ? 1 : 0;
        var results = new List<string>();

        // No frame is running here, so the value is on disk before the call returns.
        store.SetValue("outside", 1, SaveMode.Force, ok => results.Add($"outside:{ok}"));
        Assert.Equal((1, "1"), (writes, OnDisk("outside")));

        var seenInFrame = "";
        new GameObject("Saver").AddComponent<Saver>().Step = () =>
        {
            store.SetValue("a", 1, SaveMode.Force, ok => results.Add($"a:{ok}"));

            // Within the cooldown: held, and it rides on the frame's write without a callback.
            store.SetValue("b", 2, SaveMode.Normal, ok => results.Add($"b:{ok}"));
            store.SetValue("c", 3, SaveMode.Force, ok => results.Add($"c:{ok}"));
            store.RemoveKey("outside", SaveMode.Force, ok => results.Add($"removed:{ok}"));
            // Read in mid-frame: "a" is not in the file yet and "outside" still has its old value,
            // which joins to "<absent>1".
            seenInFrame = OnDisk("a") + OnDisk("outside");
            Assert.True(store.HasUnsavedChanges);
        };
        engine.Tick();

        Assert.Equal("<absent>1", seenInFrame);
        Assert.Equal(2, writes);
        // The version starts at 0 with the first write, so 1 means that the whole frame cost a
        // single further write.
        Assert.Equal(["1", "2", "3", "<absent>", "1"], new[] { "a", "b", "c", "outside", "_v" }.Select(OnDisk));
        // Forced saves and removals report in the order they were made, and "b" is missing because
        // its save was held.
        Assert.Equal(["outside:True", "a:True", "c:True", "removed:True"], results);
        Assert.False(store.HasUnsavedChanges);

        using var log = new LogCapture();
        Assert.Equal(3, new SaveSystemJson("SaveData", true, 1.0f, true, null).GetValue("c", 0));
        Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
    }

    [Fact]
    public void The_real_game_writes_its_save_at_most_once_a_frame_and_the_file_always_holds_the_frame_s_state()
    {
        using var game = new GameHarness(new LaunchOptions { Headless = true, Autoplay = 1 }, intro: p => p.Duration = 0.2f);
        Assert.True(game.RunUntilGameScene());
        // Resolved from the engine, so the hook sits on the very store the game saves through.
        var store = (SaveSystemJson)game.Engine.Injection.Resolve<ISaveSystem>();
        var writes = 0;
        store.WriteStep = step => writes += step == "data renamed" ? 1 : 0;

        // From the level start (the tutorial registers and saves every step in one frame) to the fight's end.
        var fightOver = false;
        using var over = MessageBroker.Default.Receive<OnFightOver>().Subscribe(_ => fightOver = true);
        var framesWithWrites = 0;
        // At most 7200 frames, two minutes at 60 a second, so a fight that never ends fails the
        // test instead of hanging it.
        for (var frame = 0; frame < 60 * 120 && !fightOver; frame++)
        {
            writes = 0;
            game.Engine.Tick();
            Assert.InRange(writes, 0, 1);
            framesWithWrites += writes;
            if (writes == 1)
            {
                var file = JObject.Parse(_data.ReadText());
                // Both sides are sorted by key, so only the content has to match.
                Assert.Equal(store.SavedData.OrderBy(p => p.Key), file.Properties().Select(p => KeyValuePair.Create(p.Name, (string)p.Value!)).OrderBy(p => p.Key));
            }
        }

        Assert.True(fightOver);
        // The lower bound proves that saving took place during the fight; the upper one catches a
        // game that writes in nearly every frame.
        Assert.InRange(framesWithWrites, 2, 40);
        // The tutorial states are a JSON object stored as text inside the save, hence the second
        // parse.
        var states = JObject.Parse(JObject.Parse(_data.ReadText())[FTUELevelManager.savedItemsID]!.Value<string>()!);
        Assert.Equal(EngineObject.FindObjectOfType<FTUELevelManager>(includeInactive: true)!.ftueItems.Count, states.Count);
    }
}
