using System.Diagnostics;

namespace Boltyard.Window.Tests;

/// <summary>
/// A press is read where the pointer was when the button went down, even when the pointer moves on
/// before the next frame: real mouse events into the real window, counted by the game's click sound.
/// </summary>
public sealed class QuickClickWindowTests
{
    // At 540 × 960, a player past the first level: LEAGUE on the versus panel, and a bare spot of
    // the panel to its upper left. Each step writes how many clicks the game has heard so far.
    private const string Script = """
        clicks() { grep -c "Sound: ui click" "$LOG"; }
        waitfor() { i=0; until grep -q "$1" "$LOG" || [ $i -ge 600 ] || ! kill -0 $game 2>/dev/null; do sleep 0.1; i=$((i+1)); done; }
        "$DOTNET" "$GAME" --data-dir "$DATA" --windowed 540x960 --verbose > "$LOG" 2>&1 & game=$!
        w=$(xdotool search --sync --name Boltyard | head -1)
        xdotool windowfocus "$w"
        waitfor "Sound: arena loop looping"
        sleep 2
        echo "start $(clicks)" >> "$OUT"
        xdotool mousemove --window "$w" 270 306 mousedown 1 sleep 0.08 mouseup 1
        sleep 0.8
        echo "plain $(clicks)" >> "$OUT"
        xdotool key Escape
        sleep 0.8
        xdotool mousemove --window "$w" 60 200 sleep 0.3
        xdotool mousedown 1 mousemove --window "$w" 270 306 mouseup 1
        sleep 0.8
        echo "moved $(clicks)" >> "$OUT"
        kill $game
        wait $game
        """;

    [SkippableFact]
    public void A_press_off_a_button_that_moves_onto_it_before_the_next_frame_is_no_click()
    {
        var unavailable = WindowRunner.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        Skip.If(WindowRunner.FindOnPath("xdotool") is null || WindowRunner.FindOnPath("xvfb-run") is null, "No xdotool or xvfb-run here (.ci/run installs them)");
        var dir = WindowRunner.TempFolder("quick-click");
        var data = Path.Combine(dir, "data");
        var game = Path.Combine(AppContext.BaseDirectory, "Boltyard.dll");
        var (code, said) = WindowRunner.RunDotnet(game, ["--headless", "--data-dir", data, "--autoplay", "1", "--seed", "1"], TimeSpan.FromSeconds(120));
        Assert.True(code == 0, said);

        var script = Path.Combine(dir, "play.sh");
        File.WriteAllText(script, Script);
        var log = Path.Combine(dir, "game.log");
        var counts = Path.Combine(dir, "counts.txt");
        var dotnet = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
        var start = new ProcessStartInfo(WindowRunner.FindOnPath("xvfb-run")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", WindowRunner.VirtualScreen, "sh", script })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DOTNET"] = dotnet;
        start.Environment["GAME"] = game;
        start.Environment["DATA"] = data;
        start.Environment["LOG"] = log;
        start.Environment["OUT"] = counts;
        using (var process = Process.Start(start)!)
        {
            var printed = process.StandardOutput.ReadToEndAsync();
            var complained = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(180)))
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit();
            said = printed.Result + complained.Result;
        }

        var output = $"{said}\n{(File.Exists(log) ? File.ReadAllText(log) : "(no log)")}";
        var seen = File.Exists(counts)
            ? File.ReadAllLines(counts).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))
            : [];
        Assert.True(seen.Count == 3, $"the script did not finish:\n{output}");

        // The plain click shows the spot is LEAGUE and that clicks are heard; the moved press started
        // on the bare panel, so letting go over LEAGUE clicks nothing.
        Assert.True(seen["plain"] - seen["start"] == 1, $"a plain click on LEAGUE was heard {seen["plain"] - seen["start"]} times:\n{output}");
        Assert.True(seen["moved"] - seen["plain"] == 0, $"a press on the bare panel, moved onto LEAGUE in the same frame, clicked it:\n{output}");
    }
}
