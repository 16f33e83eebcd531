/*
 * Exercises the tutorial's step framework with short step lists the tests build themselves inside
 * a running game scene. A TutorialGame starts at level 50, AddStep places steps under ids, and
 * most tests put them in the controller's list for that level and then raise GameplayEvents by
 * hand. Progress is held on the step and in the save file, and the tests compare the two. UnLocked
 * means done and is saved as 1; Locked means pending and is saved as 0. After a step completes,
 * frames must run before the next one shows.
 */
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Rendering;
using Korvel.Boltyard;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Tutorial;

// Opens the process's debug panel, which takes presses and tester keys from every engine.
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class TutorialFrameworkTests
{
    /// <summary>
    /// A step's default state is what gets saved when its id is new. From then on a saved 1 is not
    /// lowered by SetUnlockState, while a saved 0 can be raised.
    /// </summary>
    [Fact]
    public void A_step_registered_first_takes_its_default_and_only_a_pending_one_persists_changes()
    {
        using var game = new TutorialGame(level: 50);
        var done = game.AddStep<FTUEMovement>("t-done", FTUEState.UnLocked);
        var pending = game.AddStep<FTUEMovement>("t-pending");

        Assert.Equal(1, SavedStates(game)["t-done"]);
        Assert.Equal(0, SavedStates(game)["t-pending"]);

        // The two steps are pushed in opposite directions. The file keeps 1 for "t-done", yet the
        // registry below no longer calls it completed, so the two can differ.
        done.SetUnlockState(FTUEState.Locked);
        pending.SetUnlockState(FTUEState.UnLocked);
        Assert.Equal(1, SavedStates(game)["t-done"]);
        Assert.Equal(1, SavedStates(game)["t-pending"]);
        Assert.True(game.Registry.IsFTUECompleted("t-pending"));
        Assert.False(game.Registry.IsFTUECompleted("t-done"));

        // The registry's reset marks a known step pending again, on disk at once.
        game.Registry.ResetID(done);
        Assert.Equal(0, SavedStates(game)["t-done"]);
    }

    [Fact]
    public void A_duplicate_id_is_refused_and_an_unknown_id_is_reported()
    {
        using var game = new TutorialGame(level: 50);
        var lines = new List<string>();
        // Listening starts before the steps are added, since the refusal is logged as the second
        // one registers.
        using var _ = Log.Listen(e => lines.Add(e.Message));
        var first = game.AddStep<FTUEMovement>("t-twice");
        var second = game.AddStep<FTUEMovement>("t-twice", FTUEState.UnLocked);

        Assert.Contains("<color=red> FTUE Item already exists </color>", lines);
        Assert.Same(first, game.Registry.GetFTUE("t-twice"));
        // The refused step can still be changed, but the saved entry belongs to the first one and
        // stays at 0.
        second.SetUnlockState(FTUEState.UnLocked);
        Assert.Equal(0, SavedStates(game)["t-twice"]);

        Assert.Null(game.Registry.GetFTUE("t-nobody"));
        Assert.Contains("FTUE t-nobody does not exist!", lines);
        Assert.False(game.Registry.FTUEExists("t-nobody"));
    }

    [Fact]
    public void Steps_show_one_at_a_time_and_the_hook_that_completes_one_never_completes_the_next()
    {
        using var game = new TutorialGame(level: 50);
        var a = game.AddStep<FTUEMovement>("t-a");
        var b = game.AddStep<FTUEMovement>("t-b");
        var c = game.AddStep<FTUEChasisUpdate>("t-c");
        // Fifty empty levels fill indexes 0 to 49, so the real list sits at index 50, the level
        // this game was started on.
        game.Controller.fTUELevels = [.. Enumerable.Repeat(new FTUELevel(), 50), new FTUELevel(a, b, c)];

        GameplayEvents.SendOnLevelStartEvent();
        Assert.Same(a, game.Controller.CurrentItem);
        Assert.False(b.GameObject.ActiveSelf);

        GameplayEvents.SendMovementHappenedEvent();
        Assert.Equal(FTUEState.UnLocked, a.FTUEState);
        Assert.Null(game.Controller.CurrentItem);
        // Both a and b answer to movement. Sent again before any frame has run, the event finds no
        // step on show, so b stays pending.
        GameplayEvents.SendMovementHappenedEvent();
        Assert.Equal(FTUEState.Locked, b.FTUEState);

        game.Frames(2);
        Assert.Same(b, game.Controller.CurrentItem);
        Assert.False(a.GameObject.ActiveSelf);

        // A hook of a step not on show does nothing.
        GameplayEvents.SendChassisUpdateEvent();
        Assert.Equal(FTUEState.Locked, c.FTUEState);

        GameplayEvents.SendMovementHappenedEvent();
        game.Frames(2);
        GameplayEvents.SendChassisUpdateEvent();
        game.Frames(2);
        Assert.All(new FTUEBaseItem[] { a, b, c }, s => Assert.Equal(FTUEState.UnLocked, s.FTUEState));
        Assert.Null(game.Controller.CurrentItem);
        // Completing a level's list does not mark the whole tutorial as completed; that flag is
        // kept separately.
        Assert.False(game.Save.GetValue(FTUEController.TUTORIAL_COMPLETED_ID, false));
    }

    [Fact]
    public void A_chassis_tracker_with_a_goal_of_one_completes_as_it_shows_and_the_list_moves_on()
    {
        using var game = new TutorialGame(level: 50);
        // The goal is set on the template, before AddStep makes the copy that enters the scene.
        var tracker = game.AddStep<FTUEChasisComponentTracker>("t-track", setup: s => s._targetComponents = 1);
        var after = game.AddStep<FTUEMovement>("t-after");
        game.Controller.fTUELevels = [.. Enumerable.Repeat(new FTUELevel(), 50), new FTUELevel(tracker, after)];

        GameplayEvents.SendOnLevelStartEvent();
        // No chassis event has been sent: the step completes during its own showing, and the
        // controller must still move on to the next.
        Assert.Equal(FTUEState.UnLocked, tracker.FTUEState);
        game.Frames(2);
        Assert.Same(after, game.Controller.CurrentItem);
    }

    [Fact]
    public void A_defeat_mid_list_then_the_retry_start_the_list_again()
    {
        using var game = new TutorialGame(level: 50);
        var a = game.AddStep<FTUEMovement>("t-a");
        var b = game.AddStep<FTUEChasisUpdate>("t-b");
        game.Controller.fTUELevels = [.. Enumerable.Repeat(new FTUELevel(), 50), new FTUELevel(a, b)];
        GameplayEvents.SendOnLevelStartEvent();
        GameplayEvents.SendMovementHappenedEvent();
        game.Frames(2);
        Assert.Same(b, game.Controller.CurrentItem);

        // Losing takes back a step that was already done, both on the step and in the file, so the
        // retry does not begin halfway.
        GameplayEvents.SendLoseAction();
        Assert.Equal(FTUEState.Locked, a.FTUEState);
        Assert.Equal(0, SavedStates(game)["t-a"]);

        // The retry is a fresh load of the scene: the same ids, the list shown from its first step.
        game.Engine.Scenes.ReloadActiveScene();
        game.RunUntilLevelStart();
        // The reload replaces the scene's objects, so the steps and the controller's list are set
        // up again; only the saved states carry over by id.
        var a2 = game.AddStep<FTUEMovement>("t-a");
        var b2 = game.AddStep<FTUEChasisUpdate>("t-b");
        Assert.Equal(FTUEState.Locked, a2.FTUEState);
        game.Controller.fTUELevels = [.. Enumerable.Repeat(new FTUELevel(), 50), new FTUELevel(a2, b2)];
        GameplayEvents.SendOnLevelStartEvent();
        Assert.Same(a2, game.Controller.CurrentItem);
    }

    /// <summary>
    /// The finished flag is read back after a reload. The step is registered and pending, so the
    /// flag alone keeps it from showing.
    /// </summary>
    [Fact]
    public void A_finished_tutorial_shows_nothing()
    {
        using var game = new TutorialGame(level: 50);
        game.Controller.FinishTutorial();
        Assert.True(game.Save.GetValue(FTUEController.TUTORIAL_COMPLETED_ID, false));

        game.Engine.Scenes.ReloadActiveScene();
        game.RunUntilLevelStart();
        var a = game.AddStep<FTUEMovement>("t-a");
        game.Controller.fTUELevels = [.. Enumerable.Repeat(new FTUELevel(), 50), new FTUELevel(a)];
        GameplayEvents.SendOnLevelStartEvent();
        Assert.Null(game.Controller.CurrentItem);
        Assert.True(game.Registry.FTUEExists("t-a"));
    }

    /// <summary>
    /// Each key is tried with the panel closed and then open, so a key that ignored the panel would
    /// fail the first half.
    /// </summary>
    [Fact]
    public void The_wipe_and_step_keys_act_only_while_the_debug_panel_is_open_and_V_marks_a_step_done_without_advancing()
    {
        using var game = new TutorialGame(level: 50);
        var a = game.AddStep<FTUEMovement>("t-a");
        var b = game.AddStep<FTUEMovement>("t-b");
        game.Controller.fTUELevels = [.. Enumerable.Repeat(new FTUELevel(), 50), new FTUELevel(a, b)];
        GameplayEvents.SendOnLevelStartEvent();

        DebugOverlay.Instance.Visible = false;
        game.Engine.Input.TapKey(KeyCode.V);
        game.Frames(3);
        Assert.Equal(FTUEState.Locked, a.FTUEState);

        DebugOverlay.Instance.Visible = true;
        // The panel is one instance for the process, so it is hidden again even when a step
        // throws; left open, it would let these keys act in later tests.
        try
        {
            game.Engine.Input.TapKey(KeyCode.V);
            game.Frames(3);
        }
        finally
        {
            DebugOverlay.Instance.Visible = false;
        }

        Assert.Equal(FTUEState.UnLocked, a.FTUEState);
        // V changes the state only. The step stays current because the event that normally
        // completes it never came.
        Assert.Same(a, game.Controller.CurrentItem);

        // With the panel closed, Q must leave the saved states in place; the same key further down
        // removes the whole entry.
        game.Engine.Input.TapKey(KeyCode.Q);
        game.Frames(3);
        Assert.True(game.Save.HasKey(FTUELevelManager.savedItemsID));

        DebugOverlay.Instance.Visible = true;
        try
        {
            game.Engine.Input.TapKey(KeyCode.Q);
            game.Frames(3);
            Assert.False(game.Save.HasKey(FTUELevelManager.savedItemsID));
        }
        finally
        {
            DebugOverlay.Instance.Visible = false;
        }
    }

    /// <summary>
    /// Reads from disk on each call, so a change counts only once it has been written. It needs the
    /// entry to exist: after a wipe the inner parse would throw.
    /// </summary>
    private static JObject SavedStates(TutorialGame game)
    {
        // The value as it sits in the save file: a JSON object of step ids to 0 or 1.
        var file = JObject.Parse(game.Data.ReadText());
        // Two parses are needed because the entry is a string that itself holds JSON, such as
        // {"t-done":1,"t-pending":0}.
        return JObject.Parse((string)file[FTUELevelManager.savedItemsID]!);
    }
}
