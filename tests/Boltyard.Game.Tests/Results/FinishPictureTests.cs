/*
 * Plays a fight to a win and checks that the win screen can write the frame of that win to disk as
 * a picture. One test attaches a window that keeps a picture, notes the frame in which the won
 * message arrives, then follows the button from tap to file, log line and caption. The other plays
 * the same fight without that window and expects a hidden button and no folder. Both win by
 * holding the right arrow and wait for the win screen before looking at its button.
 */
using Boltyard.Driver;
using Boltyard.Game.Tests.Desktop;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using R3;

namespace Boltyard.Game.Tests.Results;

/// <summary>The win screen's "SAVE PICTURE": the picture of the frame the fight was won in, written to screenshots/ on a click.</summary>
public sealed class FinishPictureTests
{
    [Fact]
    public void SAVE_PICTURE_on_the_win_screen_writes_the_frame_the_fight_was_won_in_to_the_screenshots_folder_with_a_line_in_the_log()
    {
        var window = new DesktopWindow(540, 960, 1920, 1200);
        using var game = new FightGame(level: 0, window: window);
        var wonAt = -1;
        // A loss leaves -1, so the check above zero fails for a lost fight as well as for a
        // missing message.
        using var over = MessageBroker.Default.Receive<OnFightOver>().Subscribe(m => wonAt = m.Won ? game.Engine.Time.FrameCount : -1);
        game.StartFight();

        // Steered at the opponent, the first-run mech beats the first opponent.
        game.Engine.Input.SetKey(KeyCode.RightArrow, true);
        Assert.True(game.RunUntilOver(60));
        game.Engine.Input.SetKey(KeyCode.RightArrow, false);
        Assert.True(wonAt > 0);
        Assert.Equal(wonAt, window.KeptFrame);

        var ui = EngineObject.FindObjectOfType<GameUI>()!;
        Assert.True(game.Engine.RunUntil(() => ui._winScreen!.ActiveInHierarchy, 600));
        game.Engine.RunSeconds(1);
        var button = ui._winScreen!.GetComponentInChildren<SaveFinishButton>()!._button!;
        Assert.True(PlayerView.IsShown(button));
        using var log = new LogCapture();
        game.Tap(button);

        var folder = game.Engine.Data.File(FinishPicture.FolderName);
        var file = Assert.Single(Directory.GetFiles(folder));
        Assert.Matches(@"boltyard-finish-\d{8}-\d{6}-\d{3}\.png$", file);
        // These four bytes open the PNG signature, so this proves the file's format and not what
        // the picture shows.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(file)[..4]);
        Assert.Contains($"The finishing moment saved to {file}", log.Messages);
        Assert.Equal("PICTURE SAVED", button.GetComponentInChildren<Text>()!.Value);
        Assert.False(button.Interactable);

        // The picture kept stays the finishing moment: later frames do not replace it.
        Assert.Equal(wonAt, window.KeptFrame);
    }

    [Fact]
    public void Without_a_window_that_keeps_pictures_the_win_screen_offers_none()
    {
        using var game = new FightGame(level: 0);
        game.StartFight();
        game.Engine.Input.SetKey(KeyCode.RightArrow, true);
        Assert.True(game.RunUntilOver(60));
        var ui = EngineObject.FindObjectOfType<GameUI>()!;
        Assert.True(game.Engine.RunUntil(() => ui._winScreen!.ActiveInHierarchy, 600));
        game.Engine.RunFrames(5);
        // The search must include inactive objects, since the button is expected to be switched
        // off and would otherwise not be found.
        Assert.False(ui._winScreen!.GetComponentInChildren<SaveFinishButton>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.False(Directory.Exists(game.Engine.Data.File(FinishPicture.FolderName)));
    }
}
