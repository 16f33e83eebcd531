/*
 * Starts the game on a folder whose save path is usable, taken by a directory or unreadable, and
 * checks what the player is told. The obstacle is planted before the harness is created, so the
 * game meets it from its start. The message is then checked twice, in the drawn frame and on the
 * SaveNotice object.
 */
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>A session that can save nothing says so on screen, not only in the log.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("a good save", null)]
    [InlineData("a directory in its place", "the save file is not a regular file")]
    [InlineData("a file that fails every read", "the save file cannot be read")]
    public void The_screen_says_when_progress_cannot_be_saved_and_why(string save, string? reason)
    {
        // The good save matches no label, so nothing is planted for it.
        switch (save)
        {
            case "a directory in its place":
                Directory.CreateDirectory(_data.SavePath);
                break;
            case "a file that fails every read":
                // Reading this process's memory at offset 0 fails with EIO, for root too.
                File.CreateSymbolicLink(_data.SavePath, "/proc/self/mem");
                break;
        }

        using var game = new GameHarness();
        Assert.True(game.RunUntilGameScene());
        game.Engine.RunSeconds(3);

        var list = new DrawList();
        new FrameRenderer().Build(game.Engine, list, new Vector2Int(720, 1280));
        var lines = new List<string>();
        // Collects each matching text rather than stopping at the first, so a notice drawn twice
        // fails the comparison below.
        foreach (var command in list.Commands)
        {
            if (command.Kind == DrawKind.Text && command.Text is { } text && text.StartsWith("Progress cannot be saved", StringComparison.Ordinal))
            {
                lines.Add(text);
            }
        }

        Assert.Equal(reason is null ? [] : ["Progress cannot be saved: " + reason], lines);
        // The notice object must exist even when saving works; its text is then null.
        Assert.Equal(reason is null ? null : "Progress cannot be saved: " + reason, EngineObject.FindObjectOfType<SaveNotice>()!.Text);
    }
}
