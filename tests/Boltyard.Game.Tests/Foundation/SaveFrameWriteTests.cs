/*
 * Checks when SaveSystemJson puts saves on disk: at once between frames, in one write at the end
 * of a frame, or on another thread when the engine writes behind. Saver runs an action inside a
 * frame's Update, the store's WriteStep hook counts or holds back stages of a write, and OnDisk
 * shows what has reached the file. The first test builds its own store; the others resolve the one
 * the running game uses.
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
    /// Parses the file on each call, so it shows the disk and not the store's memory. Values come
    /// back as text, and a missing key reads "&lt;absent&gt;".
    /// </summary>
    private string OnDisk(string key) => (string?)JObject.Parse(_data.ReadText())[key] ?? "<absent>";

    private sealed class Saver : Behaviour
    {
        public Action? Step { get; set; }

        /// <summary>
        /// Clears the step after running it, so each assignment acts in one frame only.
        /// </summary>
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
        // Counts one named stage of the write, so a whole write adds one however many stages it
        // reports.
        store.WriteStep = step => writes += step == "data renamed" ? 1 : 0;
        var results = new List<string>();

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
            // Read while the frame is still running: "a" is not there yet and "outside" still has
            // its old 1, which gives "<absent>1".
            seenInFrame = OnDisk("a") + OnDisk("outside");
            Assert.True(store.HasUnsavedChanges);
        };
        engine.Tick();

        Assert.Equal("<absent>1", seenInFrame);
        // One write from the save before the frame and one for the four changes made inside it.
        Assert.Equal(2, writes);
        Assert.Equal(["1", "2", "3", "<absent>", "1"], new[] { "a", "b", "c", "outside", "_v" }.Select(OnDisk));
        // The held Normal save "b" reports nothing although its value was written; the forced ones
        // report in the order they were made.
        Assert.Equal(["outside:True", "a:True", "c:True", "removed:True"], results);
        Assert.False(store.HasUnsavedChanges);

        using var log = new LogCapture();
        // A second store loads the same file, so the merged write must also pass the validity
        // check made on loading.
        Assert.Equal(3, new SaveSystemJson("SaveData", true, 1.0f, true, null).GetValue("c", 0));
        Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
    }

    [Fact]
    public void The_real_game_writes_its_save_at_most_once_a_frame_and_the_file_always_holds_the_frame_s_state()
    {
        using var game = new GameHarness(new LaunchOptions { Headless = true, Autoplay = 1 }, intro: p => p.Duration = 0.2f);
        Assert.True(game.RunUntilGameScene());
        var store = (SaveSystemJson)game.Engine.Injection.Resolve<ISaveSystem>();
        var writes = 0;
        store.WriteStep = step => writes += step == "write issued" ? 1 : 0;

        // From the level start (the tutorial registers and saves every step in one frame) to the fight's end.
        var fightOver = false;
        using var over = MessageBroker.Default.Receive<OnFightOver>().Subscribe(_ => fightOver = true);
        var framesWithWrites = 0;
        // At most 7200 frames, so a fight that never ends fails the assertion after the loop
        // instead of hanging the run.
        for (var frame = 0; frame < 60 * 120 && !fightOver; frame++)
        {
            writes = 0;
            game.Engine.Tick();
            // The file is compared below, so a write still on its way has to land first.
            store.WaitForWrites();
            Assert.InRange(writes, 0, 1);
            framesWithWrites += writes;
            if (writes == 1)
            {
                var file = JObject.Parse(_data.ReadText());
                // Both sides are sorted by key, so only the contents have to agree and not their
                // order.
                Assert.Equal(store.SavedData.OrderBy(p => p.Key), file.Properties().Select(p => KeyValuePair.Create(p.Name, (string)p.Value!)).OrderBy(p => p.Key));
            }
        }

        Assert.True(fightOver);
        // The lower bound shows that saving did happen during the fight; the upper one catches a
        // store that writes far too often.
        Assert.InRange(framesWithWrites, 2, 40);
        store.WaitForWrites();
        // The value under this key is itself JSON text, hence the second parse. It must hold one
        // state for each tutorial item.
        var states = JObject.Parse(JObject.Parse(_data.ReadText())[FTUELevelManager.savedItemsID]!.Value<string>()!);
        Assert.Equal(EngineObject.FindObjectOfType<FTUELevelManager>(includeInactive: true)!.ftueItems.Count, states.Count);
    }

    [Fact]
    public void The_disk_write_runs_off_the_frame_in_order_and_forced_saves_and_the_quit_wait_for_it()
    {
        // Writing behind is switched on before the start-up scene loads, so the game's saves use
        // it from the start.
        var game = new GameHarness(new LaunchOptions { Headless = true }, intro: p => p.Duration = 0.2f, beforeLoad: e => e.WritesBehind = true);
        try
        {
            Assert.True(game.RunUntilGameScene());
            game.Engine.RunSeconds(2);
            var realtime = 1000.0;
            // The store's clock now moves only when the test moves it; each later step of 1.5
            // seconds lets the next Normal save past the cooldown.
            Boltyard.Platform.Services.Device.RealtimeOverride = () => realtime;
            var store = (SaveSystemJson)game.Engine.Injection.Resolve<ISaveSystem>();
            // Lets start-up writes finish, so the hook below sees only the writes this test
            // causes.
            store.WaitForWrites();
            var mainThread = Environment.CurrentManagedThreadId;
            using var gate = new ManualResetEventSlim(false);
            using var entered = new ManualResetEventSlim(false);
            var diskThreads = new List<int>();
            var held = 0;
            // Holds a write at one stage: it notes the thread, signals that the write has begun,
            // then blocks until the gate opens. The wait gives up after 3 seconds so a mistake
            // cannot hang the test, and the held counter records that.
            store.WriteStep = step =>
            {
                if (step == "temps written")
                {
                    lock (diskThreads)
                    {
                        diskThreads.Add(Environment.CurrentManagedThreadId);
                    }

                    entered.Set();
                    if (!gate.Wait(TimeSpan.FromSeconds(3)))
                    {
                        Interlocked.Increment(ref held);
                    }
                }
            };
            var saver = new GameObject("Saver").AddComponent<Saver>();
            var results = new List<string>();
            void Frame(Action step)
            {
                saver.Step = step;
                game.Engine.Tick();
            }

            // A Normal save: the frame makes the bytes and ends while the disk still holds the write back.
            var before = long.Parse(OnDisk("_v"), System.Globalization.CultureInfo.InvariantCulture);
            var stopwatch = System.Diagnostics.Stopwatch.StartNew();
            Frame(() => store.SetValue("normal", 1, SaveMode.Normal, ok => results.Add($"normal:{ok}:{Environment.CurrentManagedThreadId == mainThread}")));
            var frameTook = stopwatch.Elapsed;
            Assert.True(entered.Wait(TimeSpan.FromSeconds(3)), "the write never started");
            // The gate can hold the write for 3 seconds, so a frame that took under 1 second did
            // not wait for it.
            Assert.True(frameTook < TimeSpan.FromSeconds(1), $"the frame waited {frameTook.TotalMilliseconds:F0} ms for its write");
            Assert.Equal("<absent>", OnDisk("normal"));
            Assert.Empty(results);

            // Frames go on meanwhile; a save asked for in them waits its turn instead of overtaking.
            realtime += 1.5;
            Frame(() => store.SetValue("second", 2, SaveMode.Normal, ok => results.Add($"second:{ok}")));
            game.Engine.RunFrames(3);
            // Still a single entry: the second save has not begun its write while the first is
            // held.
            Assert.Single(diskThreads);
            Assert.Empty(results);

            // The gate stays open until it is reset, so both the held write and the one queued
            // behind it pass.
            gate.Set();

            // The disk takes its own time (a busy machine's flush): frames run until the writes report.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Callbacks arrive during ticks on the main thread, so frames have to keep running for
            // the results to fill.
            while (results.Count < 2 && waited.Elapsed < TimeSpan.FromSeconds(20))
            {
                game.Engine.Tick();
                Thread.Sleep(2);
            }

            Assert.Equal(["normal:True:True", "second:True"], results);
            // The version went up by one for each of the two writes, so neither save was lost or
            // merged into the other.
            Assert.Equal(("1", "2", before + 2), (OnDisk("normal"), OnDisk("second"), long.Parse(OnDisk("_v"), System.Globalization.CultureInfo.InvariantCulture)));
            Assert.All(diskThreads, t => Assert.NotEqual(mainThread, t));

            // A Force save is on disk when its frame ends, after the Normal one still on its way.
            gate.Reset();
            entered.Reset();
            realtime += 1.5;
            Frame(() => store.SetValue("normal", 3, SaveMode.Normal));
            Assert.True(entered.Wait(TimeSpan.FromSeconds(3)));
            // Must be started before the forced save: that frame blocks the main thread behind the
            // held write, so only another thread can open the gate.
            var release = ReleaseLater(gate);
            Frame(() => store.SetValue("forced", 4, SaveMode.Force));
            Assert.Equal(("3", "4", before + 4), (OnDisk("normal"), OnDisk("forced"), long.Parse(OnDisk("_v"), System.Globalization.CultureInfo.InvariantCulture)));
            // Waits for the releasing thread to end, or its late Set could reopen the gate after
            // the next Reset.
            release.Join();

            // Closing the window with a write on its way: the game ends with it on disk.
            gate.Reset();
            entered.Reset();
            realtime += 1.5;
            Frame(() => store.SetValue("last", 5, SaveMode.Normal));
            Assert.True(entered.Wait(TimeSpan.FromSeconds(3)));
            var releaseAtQuit = ReleaseLater(gate);
            game.Backend.CloseRequested = true;
            game.Engine.Tick();
            Assert.True(game.Engine.QuitRequested);
            // Shutdown has to wait for the held write, which the second releasing thread lets go;
            // the file is read straight afterwards.
            game.Engine.Shutdown();
            releaseAtQuit.Join();
            Assert.Equal("5", OnDisk("last"));
            // Zero means that each held write was let go by the gate and none by its timeout, so
            // the checks above really saw writes being waited for.
            Assert.Equal(0, held);

            using var log = new LogCapture();
            Assert.Equal(5, new SaveSystemJson("SaveData", true, 1.0f, true, null).GetValue("last", 0));
            Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
            Assert.True(File.Exists(_data.SavePath + SaveSystemJson.BackupSuffix));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>Lets a held write go on after a moment, from another thread, while the main thread waits for it.</summary>
    private static Thread ReleaseLater(ManualResetEventSlim gate)
    {
        var thread = new Thread(() =>
        {
            // Long enough for the main thread to start waiting, and well under the 3 seconds after
            // which a held write gives up.
            Thread.Sleep(200);
            gate.Set();
        });
        thread.Start();
        return thread;
    }
}
