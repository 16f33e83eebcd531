using Boltyard.Driver;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace Boltyard.Game.Tests.Fight;

/// <summary>
/// A save asked for inside a warm fight frame, as a tutorial step completed mid-fight asks for one
/// (the tutorial's registry saves every step's state at once), reaches the file at the frame's end.
/// The frame that writes may allocate, as Newtonsoft writes the file, but only about what the file's
/// text takes, not what grows with the fight. The file holds the new state when the frame ends. The fight is the steady one (weapons off, both mechs pushing on
/// the floor), whose frames allocate nothing of their own.
/// </summary>
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class FightSaveAllocationTests(ITestOutputHelper output)
{
    private const int Seed = 8;

    /// <summary>A save frame's allocation, in bytes per byte of the save file: its text as a string, as bytes, and the side file's.</summary>
    private const int PerFileByte = 8;

    /// <summary>What Newtonsoft takes for each of the two maps it writes, whatever their size: its writer, buffers and string builder.</summary>
    private const int PerMap = 4096;

    [Fact]
    public void A_tutorial_step_completed_mid_fight_reaches_the_file_at_the_frame_s_end_allocating_about_the_file_s_text()
    {
        GameRandom.Seed(Seed);
        using var game = new FightGame(level: 1, opponent: c => OpponentTemplates.Levels(c).mechas[0], options: new LaunchOptions { Headless = true, Seed = Seed });
        Autoplayer.Start(game.Engine, 1);
        Assert.True(game.Engine.RunUntil(() => game.Messages.Any(m => m.Name == "start"), 600), "the fight never started");
        foreach (var core in new[] { game.Player!, game.Opponent! })
        {
            foreach (var part in core.MechaComponents.Where(p => p is not WheelsComponent and not LegsComponent and not ChassisComponent))
            {
                part.DropComponent();
            }
        }

        // The scene's own steps, every one still to do: each state change saves them all at once.
        var registry = EngineObject.FindObjectOfType<FTUELevelManager>(includeInactive: true)!;
        var steps = registry.ftueItems.Values.ToList();
        Assert.True(steps.Count >= 8, $"the registry holds {steps.Count} steps");
        Assert.All(steps, s => Assert.Equal(FTUEState.Locked, s.FTUEState));
        var store = (SaveSystemJson)game.Engine.Injection.Resolve<ISaveSystem>();
        var writes = 0;
        store.WriteStep = step => writes += step == "data renamed" ? 1 : 0;
        var doer = new GameObject("Tutorial hook").AddComponent<OnceInUpdate>();

        long Frame(Action action)
        {
            doer.Action = action;
            writes = 0;
            var start = GC.GetAllocatedBytesForCurrentThread();
            game.Engine.Tick();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            Assert.Equal(1, writes);
            return bytes;
        }

        int OnDisk(string id) => (int)JObject.Parse((string)JObject.Parse(File.ReadAllText(store.Path))[FTUELevelManager.savedItemsID]!)[id]!;

        // Warm: the dropped parts have settled, and one step has been saved mid-fight already.
        game.Engine.RunSeconds(8);
        Frame(() => steps[0].SetUnlockState(FTUEState.UnLocked));
        game.Engine.RunFrames(5);

        var completed = new List<long>();
        for (var i = 1; i <= 5; i++)
        {
            var step = steps[i];
            completed.Add(Frame(() => step.SetUnlockState(FTUEState.UnLocked)));
            Assert.Equal(1, OnDisk(steps[i].GetID()));
            game.Engine.RunFrames(3);
        }

        // A step set back to the state it already has: the same text, saved all the same.
        var unchanged = Frame(() => registry.ResetID(steps[^1]));
        Assert.Equal(0, OnDisk(steps[^1].GetID()));

        output.WriteLine($"frames with a step completed: {string.Join(", ", completed)} B; the same state saved again: {unchanged} B");
        Assert.False(game.Messages.Any(m => m.Name is "won" or "lost"), "the fight ended while it was measured");
        var limit = (2 * PerMap) + (PerFileByte * new FileInfo(store.Path).Length);
        output.WriteLine($"the file holds {new FileInfo(store.Path).Length} B; the limit is {limit} B");
        Assert.All(completed.Append(unchanged), bytes => Assert.True(bytes < limit, $"a frame with a save allocated {bytes} bytes, over {limit}"));

        // What reached the disk is a valid pair holding every step's state.
        using var log = new LogCapture();
        var reread = new SaveSystemJson("SaveData", false, 1.0f, true, null).GetValue<Dictionary<string, FTUEState>>(FTUELevelManager.savedItemsID);
        Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
        Assert.Equal(steps.Select((_, i) => i <= 5 ? FTUEState.UnLocked : FTUEState.Locked), steps.Select(s => reread[s.GetID()]));
    }

    /// <summary>Runs its action once, in its next Update: gameplay code reacting inside a frame.</summary>
    private sealed class OnceInUpdate : Behaviour
    {
        public Action? Action { get; set; }

        protected override void Update()
        {
            var action = Action;
            Action = null;
            action?.Invoke();
        }
    }
}
