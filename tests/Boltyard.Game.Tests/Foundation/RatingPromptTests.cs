/*
 * Checks the store review request inside the real game run headless: when the rating sheet
 * appears, what closes it, and how the saved "Utils:PopupRequested" flag silences later requests.
 * Most tests run until the game scene is in, call RequestStoreReview, tick once, then read the
 * sheet from the manager's ReviewClient. The flag is checked in the save file or through a store,
 * since it has to outlast the run.
 */
using System.Numerics;
using Boltyard.Driver;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Foundation;

public sealed class RatingPromptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with its own data
    /// folder and no flag from another. The harness is a local of the test method and so is
    /// disposed before this folder.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static RatingPopupManager Manager() => EngineObject.FindObjectOfType<RatingPopupManager>()!;

    private static void Click(GameHarness game, Component widget) => game.Engine.Tap(widget);

    [Fact]
    public void A_request_shows_the_sheet_and_rating_it_completes_the_launch_and_saves_the_flag_at_once()
    {
        using var game = new GameHarness(intro: p => p.Duration = 0.5f);
        Assert.True(game.RunUntilGameScene());
        Assert.NotNull(Manager().ReviewClient);

        // A recent write puts the store in its cooldown: the flag must still reach the file at once.
        SaveData.SaveValue("LevelIndex", 2);
        Manager().RequestStoreReview();
        game.Engine.Tick();
        var sheet = Assert.IsType<RatingSheet>(Manager().ReviewClient!.Sheet);
        Assert.True(sheet.IsShowing);
        Assert.True(sheet.GameObject.ActiveInHierarchy);

        Click(game, sheet.Stars[3]);
        game.Engine.Tick();

        Assert.False(sheet.IsShowing);
        Assert.True(sheet.IsDestroyed);
        Assert.False(Manager().IsReviewing);
        Assert.Equal("true", (string)JObject.Parse(_data.ReadText())["Utils:PopupRequested"]!);

        // The flag is now set, so a second request in the same run must bring up no sheet.
        Manager().RequestStoreReview();
        game.Engine.Tick();
        Assert.Null(EngineObject.FindObjectOfType<RatingSheet>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Met_with_the_keys_the_sheet_waits_with_the_focus_on_a_star_that_Enter_gives_and_the_mouse_finds_none(bool keys)
    {
        using var game = new GameHarness(intro: p => p.Duration = 0.5f);
        Assert.True(game.RunUntilGameScene());
        if (keys)
        {
            // The last input before the request decides the focus: a key press here, a click near
            // the corner in the other case.
            game.Engine.Input.TapKey(Boltyard.Platform.Input.KeyCode.LeftShift);
        }
        else
        {
            game.Engine.Input.Click(new Vector2(3, 3));
        }

        game.Engine.Tick();
        Manager().RequestStoreReview();
        game.Engine.Tick();
        var sheet = (RatingSheet)Manager().ReviewClient!.Sheet!;
        var events = EventSystem.Current!;
        // With the keys, the last star holds the focus; with the mouse, nothing does.
        Assert.Equal(keys ? sheet.Stars[^1].GameObject : null, events.Focused);

        game.Engine.Input.TapKey(Boltyard.Platform.Input.KeyCode.Return);
        game.Engine.Tick();
        // Return gives the focused star and closes the sheet. In the mouse case it has nothing to
        // act on, so the sheet stays up until Escape closes it, and both ways save the flag.
        Assert.Equal(!keys, sheet.IsShowing);
        if (!keys)
        {
            game.Engine.Input.TapKey(Boltyard.Platform.Input.KeyCode.Escape);
            game.Engine.Tick();
            Assert.False(sheet.IsShowing);
        }

        Assert.Equal("true", (string)JObject.Parse(_data.ReadText())["Utils:PopupRequested"]!);
    }

    [Fact]
    public void Closing_the_sheet_without_rating_also_counts_as_done_and_survives_a_restart()
    {
        using var game = new GameHarness(intro: p => p.Duration = 0.5f);
        Assert.True(game.RunUntilGameScene());
        Manager().RequestStoreReview();
        game.Engine.Tick();
        var sheet = (RatingSheet)Manager().ReviewClient!.Sheet!;

        // The sheet must outlive a reload of the scene it was opened over and still take the click
        // below.
        game.Engine.Scenes.ReloadActiveScene();
        game.Engine.Tick();
        Assert.True(sheet.IsShowing);

        Click(game, sheet.NotNowButton!);
        // A new store reads the file afresh, which shows the flag was written and not just held in
        // the running game's memory.
        Assert.True(new SaveSystemJson("SaveData", false, 1f, false, null).GetValue("Utils:PopupRequested", false));
    }

    [Fact]
    public void With_the_flag_saved_no_client_is_made_and_a_request_does_nothing()
    {
        // Forced to disk before the harness starts, because the game looks at the flag while
        // starting up.
        new SaveSystemJson("SaveData", false, 1f, true, null).SetValue("Utils:PopupRequested", true, SaveMode.Force);
        using var game = new GameHarness(intro: p => p.Duration = 0.5f);
        Assert.True(game.RunUntilGameScene());

        Assert.Null(Manager().ReviewClient);
        Manager().RequestStoreReview();
        game.Engine.RunFrames(5);
        Assert.False(Manager().IsReviewing);
        // Inactive objects are searched too, so a sheet that was made but hidden would also fail
        // the test.
        Assert.Null(EngineObject.FindObjectOfType<RatingSheet>(includeInactive: true));
    }

    [Fact]
    public void A_failed_request_is_logged_and_leaves_the_flag_false()
    {
        using var game = new GameHarness(intro: p => p.Duration = 0.5f);
        // Swapped while the start-up scene is still running, before the game scene comes in, so
        // the client is built from this factory. Its canShow answers false, which makes the
        // request fail.
        Manager().ReviewManagerFactory = () => new ReviewManager(RatingSheet.Create, canShow: () => false);
        Assert.True(game.RunUntilGameScene());
        using var log = new LogCapture();

        Manager().RequestStoreReview();
        game.Engine.RunFrames(3);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == nameof(ReviewErrorCode.SheetUnavailable));
        Assert.False(SaveData.LoadValue("Utils:PopupRequested", false));
        Assert.False(Manager().IsReviewing);
    }
}
