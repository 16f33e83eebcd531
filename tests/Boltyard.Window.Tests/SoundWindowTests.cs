/*
 * Plays Boltyard on a virtual screen into a private sound sink, then compares the recorded levels
 * with the sounds the game logged. Play seeds a data folder, starts recording, runs the shell
 * script and returns a Run with the logged sounds, the recording and the printed text. Game times
 * and recording times come from different clocks, so a test first takes the offset between the
 * first recorded sound and the logged loop, and adds it to a logged time before reading a level
 * there. One test follows a whole fight through a loss of focus; the other compares four volume
 * settings.
 */
using System.Diagnostics;

namespace Boltyard.Window.Tests;

/// <summary>
/// The real game in a real window plays into a private sound server; the server's monitor is
/// recorded and its levels are read against the game's own account of what it played and when.
/// </summary>
public sealed class SoundWindowTests
{
    /// <summary>Silence is digital zero on a null sink; anything past this is a sound.</summary>
    private const int Quiet = 30;

    // "countdown": the built-in player builds and presses FIGHT; the game is closed just after it.
    // "fight": a player who has done the first level presses FIGHT, looks away for two seconds a
    // second after "FIGHT" (the pause menu comes up), resumes, then backs off to the wall until the
    // crushers come and end it.
    private const string Script = """
        seen() { grep -q "$1" "$LOG"; }
        waitfor() { i=0; until seen "$1" || [ $i -ge 1200 ] || ! kill -0 $game 2>/dev/null; do sleep 0.1; i=$((i+1)); done; }
        "$DOTNET" "$GAME" --data-dir "$DATA" $GAME_ARGS --verbose > "$LOG" 2>&1 & game=$!
        window=$(xdotool search --sync --name Boltyard | head -1)
        xdotool windowfocus "$window"
        if [ "$MODE" = fight ]; then
          waitfor "Sound: arena loop looping"
          tries=0
          until seen "Sound: countdown tick" || [ $tries -ge 20 ]; do sleep 1; xdotool key Return; tries=$((tries+1)); done
        fi
        waitfor "Sound: fight at"
        if [ "$MODE" = fight ]; then
          sleep 1
          xdotool windowfocus "$(xwininfo -root | awk '/Window id/ {print $4}')"
          sleep 2
          xdotool windowfocus "$window"
          sleep 0.3
          xdotool key Escape
          xdotool keydown Left
          waitfor "Sound: \\(win\\|lose\\) sting"
          xdotool keyup Left
          sleep 1
        else
          sleep 0.5
        fi
        kill $game
        wait $game
        """;

    [SkippableFact]
    public void A_fight_is_heard_at_its_moments_and_the_window_falls_silent_while_it_has_no_focus()
    {
        // A non-null answer is the reason sound can't be tested here, and the test is then
        // reported as skipped, not failed.
        var unavailable = SoundSink.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        var run = Play("fight", ["--seed", "1"], prepare: true);
        var sounds = run.Sounds;
        var heard = run.Heard;

        // The quiet loop under the arena is the first thing played: it lines the two clocks up.
        var loop = sounds.First();
        // The offset below holds only if the first logged sound is the loop, since it is matched
        // with the first sound in the recording.
        Assert.True(loop.Loop, $"the first sound is {loop.Name}");
        // With the loop logged at 3.0 s and first heard at 4.2 s, the offset is 1.2, so a tick
        // logged at 10.0 s is looked for at 11.2 s.
        var offset = heard.FirstSound() - loop.At;
        double When(SoundSink.Played p) => p.At + offset;

        var firstTick = sounds.First(p => p.Name == "countdown tick");
        // The 0.2 s margins keep the loop's onset and the first tick out of the median. The result
        // is the baseline that the later thresholds multiply.
        var drone = heard.Median(heard.FirstSound() + 0.2, When(firstTick) - 0.2);
        Assert.True(drone > Quiet * 3, $"the arena loop is not heard (level {drone:0})");

        // Silences that begin before the first tick don't count, as the focus is moved away after
        // "FIGHT".
        var away = heard.SilentStretches(1.0).Where(s => s.From > When(firstTick)).ToList();
        Assert.True(away.Count == 1, $"one silence while the focus was away, found {string.Join(", ", away)}");
        var (from, to) = away[0];
        // The script leaves the focus on the root window for 2 s and presses Escape 0.3 s after
        // returning, so about 2 to 2.3 s is expected, with slack on both sides.
        Assert.InRange(to - from, 1.4, 3.2);
        var fight = sounds.First(p => p.Name == "fight");
        // The script sleeps 1 s after it sees "fight" in a log it polls every 0.1 s, so the
        // silence should start a little over 1 s after that sound.
        Assert.InRange(from - When(fight), 0.5, 2.5);

        // Looks from 30 ms before to 150 ms after the expected moment. With a loop level of 100,
        // the peak has to pass 250.
        bool Audible(SoundSink.Played p) => heard.Peak(When(p) - 0.03, When(p) + 0.15) > drone * 2.5;
        // Sounds in or close to the silence are left out of the checks below, because their peak
        // window could reach into it.
        bool Heard(SoundSink.Played p) => When(p) < from - 0.2 || When(p) > to + 0.1;

        // The countdown: three ticks and "FIGHT" a second apart, each rising from the loop at its moment.
        var countdown = sounds.Where(p => p.Name is "countdown tick" or "fight").Take(4).ToList();
        Assert.Equal(["countdown tick", "countdown tick", "countdown tick", "fight"], countdown.Select(p => p.Name));
        foreach (var beat in countdown)
        {
            Assert.True(Audible(beat), $"{beat.Name} at {When(beat):0.00} s is not heard: peak {heard.Peak(When(beat) - 0.03, When(beat) + 0.15):0}, loop {drone:0}");
            // Guards against a wrong offset or an early sound: the quarter second that ends 0.1 s
            // before the beat must stay near the loop's level.
            Assert.True(heard.Peak(When(beat) - 0.35, When(beat) - 0.1) < drone * 2, $"{beat.Name} at {When(beat):0.00} s was heard early");
        }

        // The "or"s belong to the pattern, so Heard filters all four names and not just the last.
        var blows = sounds.Where(p => p.Name is "metal clang" or "drill grind" or "glove thump" or "shield block" && Heard(p)).ToList();
        Assert.True(blows.Count >= 3, $"only {blows.Count} blows outside the silence");
        var missed = blows.Where(b => !Audible(b)).ToList();
        // Integer division sets the allowance: 3 or 4 blows permit no miss, 9 permit one and 10
        // permit two.
        Assert.True(missed.Count <= blows.Count / 5, $"{missed.Count} of {blows.Count} blows not heard, first at {missed.Select(When).FirstOrDefault():0.00} s");

        var crushers = sounds.Where(p => p.Name == "crushers moving" && Heard(p)).ToList();
        Assert.True(crushers.Count > 0, $"the fight did not last until the crushers:\n{run.Output}");
        Assert.All(crushers, c => Assert.True(heard.Peak(When(c), When(c) + 0.4) > drone * 2, $"the crushers at {When(c):0.00} s are not heard"));

        var end = sounds.First(p => p.Name == "mech destroyed");
        Assert.True(Audible(end), $"the destroyed mech at {When(end):0.00} s is not heard");
    }

    [SkippableFact]
    public void Mute_and_the_volumes_change_the_level_that_is_heard()
    {
        var unavailable = SoundSink.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        var settings = new (string Name, string Json)[]
        {
            ("full", """{"MasterVolume": 1.0, "EffectsVolume": 1.0}"""),
            ("master half", """{"MasterVolume": 0.5, "EffectsVolume": 1.0}"""),
            ("effects half", """{"MasterVolume": 1.0, "EffectsVolume": 0.5}"""),
            ("muted", """{"MasterVolume": 1.0, "EffectsVolume": 1.0, "Muted": true}"""),
        };
        // The four games run at once, which works because Play gives each its own folder and sink,
        // and xvfb-run -a picks a free display number.
        var runs = settings.Select(s => Task.Run(() => Play("countdown", ["--autoplay", "1"], settingsJson: s.Json))).ToArray();
        Task.WaitAll(runs);
        // The muted run is left out, since Measure needs a first sound to line up the clocks. This
        // and runs[3] depend on "muted" staying last in settings.
        var levels = settings.Zip(runs).Take(3).ToDictionary(x => x.First.Name, x => Measure(x.Second.Result));

        var full = levels["full"];
        Assert.True(full.Loop > Quiet * 3 && full.Tick > full.Loop * 2, $"full: loop {full.Loop:0}, tick {full.Tick:0}");
        Assert.InRange(levels["master half"].Loop / full.Loop, 0.35, 0.65);
        Assert.InRange(levels["master half"].Tick / full.Tick, 0.35, 0.65);
        Assert.InRange(levels["effects half"].Loop / full.Loop, 0.8, 1.25);
        // The tick is heard on top of the loop, which this setting leaves alone, so the ratio can
        // sit above one half. Roughly, a loop of 100 and a peak of 400 become 100 + 150 = 250, or
        // 0.63.
        Assert.InRange(levels["effects half"].Tick / full.Tick, 0.4, 0.75);

        var muted = runs[3].Result;
        // The loop must still be logged as played; otherwise the silence checked next would prove
        // nothing about muting.
        Assert.Contains(muted.Sounds, p => p.Loop);
        Assert.True(muted.Heard.MaxAbs() <= Quiet, $"muted, yet the sink heard {muted.Heard.MaxAbs()}");
    }

    /// <summary>
    /// Returns the loop's median level before the countdown and the mean of the three tick peaks,
    /// both in the recording's units, so two runs can be compared as ratios.
    /// </summary>
    private static (double Loop, double Tick) Measure(Run run)
    {
        var offset = run.Heard.FirstSound() - run.Sounds.First(p => p.Loop).At;
        var ticks = run.Sounds.Where(p => p.Name == "countdown tick").Select(p => p.At + offset).ToList();
        Assert.True(ticks.Count == 3, $"{ticks.Count} ticks:\n{run.Output}");
        var loop = run.Heard.Median(run.Heard.FirstSound() + 0.2, ticks[0] - 0.2);
        var tick = ticks.Average(t => run.Heard.Peak(t - 0.03, t + 0.15));
        return (loop, tick);
    }

    private static Run Play(string mode, string[] args, bool prepare = false, string? settingsJson = null)
    {
        var dir = WindowRunner.TempFolder("sound");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Must be written before any game starts on this folder.
        if (settingsJson is not null)
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), settingsJson);
        }

        if (prepare)
        {
            // The first level played headless: the tutorial's fight is behind, and the build is saved.
            var (code, said) = WindowRunner.RunDotnet(Path.Combine(AppContext.BaseDirectory, "Boltyard.dll"), ["--headless", "--data-dir", data, "--autoplay", "1", "--seed", "1"], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, said);
        }

        var script = Path.Combine(dir, "play.sh");
        File.WriteAllText(script, Script);
        var log = Path.Combine(dir, "game.log");
        using var sink = SoundSink.Start(dir);
        // Recording begins before the game is launched, so the loop's onset, which the offset
        // rests on, is captured.
        sink.Record();

        var dotnet = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
        // Uses a virtual screen even where a display exists, so the script's focus changes and key
        // presses stay off the desktop.
        var start = new ProcessStartInfo(WindowRunner.FindOnPath("xvfb-run")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", WindowRunner.VirtualScreen, "sh", script })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["PULSE_SERVER"] = sink.ServerAddress;
        start.Environment["DOTNET"] = dotnet;
        start.Environment["GAME"] = Path.Combine(AppContext.BaseDirectory, "Boltyard.dll");
        start.Environment["DATA"] = data;
        start.Environment["LOG"] = log;
        // The script expands GAME_ARGS unquoted and the shell splits it at spaces, so no single
        // argument may contain one.
        start.Environment["GAME_ARGS"] = string.Join(' ', args);
        start.Environment["MODE"] = mode;
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs; a full pipe would otherwise block it and
        // the wait would time out.
        var printed = process.StandardOutput.ReadToEndAsync();
        var complained = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(240)))
        {
            // The whole tree has to go, as the game runs beneath xvfb-run and sh. The log and
            // recording so far are still judged afterwards.
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        Thread.Sleep(300);
        var heard = new Recording(sink.StopRecording(), SoundSink.Rate);
        var output = File.Exists(log) ? File.ReadAllText(log) : "(no log)";
        var all = $"{printed.Result}{complained.Result}\n{output}";
        // Checked first, so that a missing device is reported as such and not as a puzzling level
        // failure.
        Assert.True(output.Contains("Sound on", StringComparison.Ordinal), $"the game found no sound device:\n{all}");
        return new Run(SoundSink.SoundsIn(output), heard, all);
    }

    /// <summary>
    /// Sounds carry the game's clock and Heard the recording's; they can't be compared without the
    /// offset.
    /// </summary>
    private sealed record Run(List<SoundSink.Played> Sounds, Recording Heard, string Output);
}
