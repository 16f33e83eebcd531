/*
 * Opens the replay viewer as a player would, from the lose screen's button, and measures the text
 * it draws at three UI scales in a tall and a wide window. Band does one full run per scale and
 * returns each line's text, size and height on screen; the test checks the fit of each run and
 * then compares sizes between runs.
 */
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Replay;

/// <summary>The replay viewer's band across the top follows the player's UI size and keeps its words inside the window.</summary>
public sealed class ReplayBandTests
{
    /// <summary>
    /// In drawing order: the test joins both lists, so a missing, extra or reordered entry fails.
    /// </summary>
    private static readonly string[] Keys = ["Space pause", "Right step", "1 2 4 speed", "R restart", "Esc back"];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_band_grows_with_the_ui_scale_and_every_line_of_it_fits_the_window(int width, int height)
    {
        var sizes = new Dictionary<int, float>();
        foreach (var scale in new[] { 75, 100, 150 })
        {
            var lines = Band(width, height, scale);
            var screen = new Vector2Int(width, height);
            Assert.All(lines, l => Assert.True(TextMetrics.Width(l.Text, l.Size) <= width + 0.5f, $"at {scale} %: \"{l.Text}\" at {l.Size:0.#} px is {TextMetrics.Width(l.Text, l.Size):0} px wide in {width}"));
            // Y grows upwards here, so the band must stay in the top quarter: 720 to 960 in a
            // window 960 high.
            Assert.All(lines, l => Assert.InRange(l.Y, height * 0.75f, (float)screen.Y));
            var keys = string.Join("   ", lines.Skip(1).Select(l => l.Text));
            Assert.Equal(string.Join("   ", Keys), keys);
            Assert.StartsWith("REPLAY", lines[0].Text, StringComparison.Ordinal);
            // Keeps the largest key text of this scale for the ratios after the loop; the title is
            // left out.
            sizes[scale] = lines.Skip(1).Max(l => l.Size);
        }

        // The keys' words take the player's size wherever the window has the width for them.
        Assert.Equal(0.75f, sizes[75] / sizes[100], 2);
        Assert.Equal(1.5f, sizes[150] / sizes[100], 2);
    }

    /// <summary>The band's text lines, top first, of a replay watched from the lose screen at <paramref name="scale"/> %.</summary>
    private static List<(string Text, float Size, float Y)> Band(int width, int height, int scale)
    {
        // With two dollar signs only the doubled braces are filled in, so a scale of 150 gives
        // {"UiScale":150}.
        using var game = new FightGame(level: 1, width: width, height: height, settings: $$"""{"UiScale":{{scale}}}""");
        using var host = new RunHost(game.Engine, game.Clock);
        game.StartFight();
        game.Engine.RunSeconds(1);
        // Declares the fight lost without playing it out; the second that follows lets the lose
        // screen come up before its button is tapped.
        MessageBroker.Default.Publish(new OnFightOver(false));
        game.Engine.RunSeconds(1);
        var watch = EngineObject.FindObjectOfType<GameUI>()!._loseScreen!.GetComponentInChildren<WatchReplayButton>()!;
        game.Tap(watch._button!);
        game.Engine.Tick();
        host.Tick();
        var viewer = Assert.IsType<ReplayViewer>(host.Side);
        for (var i = 0; i < 30; i++)
        {
            host.Tick();
        }

        var list = new DrawList();
        new FrameRenderer().Build(viewer.Engine, list, new Vector2Int(width, height));
        var lines = new List<(string Text, float Size, float Y)>();
        var commands = list.Commands.ToArray().ToList();
        // Text drawn before the title is not the band's and is skipped; all text from the title on
        // is taken as the band.
        var first = commands.FindIndex(c => c.Kind == DrawKind.Text && c.Text?.StartsWith("REPLAY", StringComparison.Ordinal) == true);
        Assert.True(first >= 0, "no band drawn");
        foreach (var command in commands.Skip(first))
        {
            if (command.Kind == DrawKind.Text && command.Text is { } text)
            {
                // For a text command, Thickness carries the font size.
                lines.Add((text, command.Thickness, command.Position.Y));
            }
        }

        // Leaves the viewer by its own key before the host and the game are disposed, waiting at
        // most three ticks; the lines are already collected.
        viewer.Engine.Viewer.TapKey(Boltyard.Platform.Input.KeyCode.Escape);
        for (var i = 0; i < 3 && host.Side is not null; i++)
        {
            host.Tick();
        }

        return lines;
    }
}
