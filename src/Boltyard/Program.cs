/*
 * Turns the command line into one run of the game, or of a single replay, and its outcome into the
 * exit code. Main parses the options and picks the path: PlayReplay for --replay, otherwise checks
 * that each answer with an error text or null, then Run with the settings gathered in one record.
 * Run claims the data folder, opens window, sound and engine, ticks until something ends the loop,
 * and closes it all in a set order. DataFolder.Path, Audio.Output, Log and QuitSignals are static
 * state, so what Run does first decides what the later steps see.
 */
using System.CommandLine;
using Boltyard.Driver;
using Boltyard.Platform.Audio;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Raylib;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using Korvel.Boltyard;

namespace Boltyard;

internal static class Program
{
    private static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, logs and analytics (default: BOLTYARD_DATA_DIR, else the user's application-data folder)" };
        var reset = new Option<bool>("--reset") { Description = "Erase saved progress before starting" };
        var windowed = new Option<string?>("--windowed") { Description = "Window size as WxH for this run (default: as last time, first 540x960)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (default: as last time)" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random draws" };
        // Not nullable: 0 stands for no autoplay, and the checks and the loop in Run compare with
        // 0.
        var autoplay = new Option<int>("--autoplay") { Description = "A built-in player plays N fights, then the game exits" };
        // Nullable because 0 is a valid count (start, run no frame, exit), while null means no
        // limit.
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then exit" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame of a --frames run to FILE (PNG); with --autoplay or --replay, the frame the last fight was decided in" };
        var headless = new Option<bool>("--headless") { Description = "No window: run on a manual clock as fast as possible" };
        var verbose = new Option<bool>("--verbose") { Description = "Write the game's debug lines to the log too" };
        var replay = new Option<string?>("--replay") { Description = "Play the replay FILE and exit (with --headless: print how it ended, against how it was recorded)" };
        var lab = new Option<bool>("--lab") { Description = "The built-in player plays the fight lab: --autoplay N lab fights (1 unless given), from the save's build" };
        var labLevel = new Option<int?>("--lab-level") { Description = "With --lab: a new opponent drawn for this level index (0 is stage 1; default the save's level)" };
        var labReplay = new Option<string?>("--lab-replay") { Description = "With --lab: the opponent met in the replay FILE" };
        var labBuild = new Option<string?>("--lab-build") { Description = "With --lab: the build the replay FILE was fought with, instead of the save's" };
        var multisampling = new Option<Multisampling>("--multisampling") { Description = "Smooth shape edges: auto (on with a graphics card, off on software GL), on or off", DefaultValueFactory = _ => Multisampling.Auto };

        // An option has to be in this list to be recognised; one that is only declared above would
        // be refused as unknown.
        var root = new RootCommand("Boltyard: build a mech, fight, climb the championship.")
        {
            dataDir, reset, windowed, fullscreen, seed, autoplay, frames, screenshot, headless, multisampling, verbose, replay, lab, labLevel, labReplay, labBuild,
        };

        root.SetAction(parse =>
        {
            // GetResult tells an option that was given from one left out. A replay is settled
            // here, ahead of the other checks: it ends by itself, so --headless needs no --frames
            // with it, and only --headless, --multisampling and --screenshot are read beside it.
            if (parse.GetResult(replay) is not null)
            {
                if (LaunchChecks.ValueProblem("--replay", parse.GetValue(replay)) is { } replayProblem)
                {
                    Log.Error(replayProblem);
                    return 2;
                }

                if (LaunchChecks.ValueProblem("--screenshot", parse.GetValue(screenshot)) is { } shotProblem)
                {
                    Log.Error(shotProblem);
                    return 2;
                }

                return PlayReplay(parse.GetValue(replay) ?? "", parse.GetValue(headless), parse.GetValue(multisampling), parse.GetValue(screenshot));
            }

            // Fights is at least 1, so --lab alone plays one fight. The target is null exactly
            // when --lab is absent, which LabProblem and Run rely on.
            var labTarget = parse.GetValue(lab) ? new LabTarget
            {
                Level = parse.GetValue(labLevel),
                OpponentReplay = parse.GetValue(labReplay),
                BuildReplay = parse.GetValue(labBuild),
                Fights = Math.Max(1, parse.GetValue(autoplay)),
            } : null;
            // The second argument says whether a lab option was given at all. It is passed apart
            // from the target because without --lab there is no target to look in.
            if (LabProblem(parse.GetValue(lab), parse.GetResult(labLevel) is not null || parse.GetResult(labReplay) is not null || parse.GetResult(labBuild) is not null, labTarget) is { } labProblem)
            {
                Log.Error(labProblem);
                return 2;
            }

            // The first problem found wins. A --data-dir left out goes in as null and passes,
            // while one given blank goes in as text and is refused. With --lab the autoplay count
            // is raised to 1 as in the target, so --lab --headless passes as a run that ends.
            var problem = LaunchChecks.ValueProblem("--data-dir", parse.GetValue(dataDir))
                ?? LaunchChecks.ValueProblem("--windowed", parse.GetValue(windowed))
                ?? LaunchChecks.ValueProblem("--screenshot", parse.GetValue(screenshot))
                ?? LaunchChecks.Problem(parse.GetResult(dataDir) is null ? null : parse.GetValue(dataDir) ?? "", parse.GetValue(frames), labTarget is not null ? Math.Max(1, parse.GetValue(autoplay)) : parse.GetValue(autoplay), parse.GetValue(headless));
            if (problem is not null)
            {
                Log.Error(problem);
                return 2;
            }

            Log.Verbose = parse.GetValue(verbose);
            var size = ParseSize(parse.GetValue(windowed));
            // Null means malformed text only; a missing --windowed yields the default size and
            // goes on.
            if (size is null)
            {
                Log.Error("--windowed expects WxH, for example 540x960");
                return 2;
            }

            // The size goes in as null when --windowed was left out, not as ParseSize's default,
            // so that WindowMemory can tell it from a chosen one and use the remembered size. The
            // autoplay count is the raw one; a lab run carries its own in the target.
            return Run(new RunSettings(
                parse.GetValue(dataDir),
                parse.GetValue(reset),
                string.IsNullOrWhiteSpace(parse.GetValue(windowed)) ? null : size.Value,
                parse.GetValue(fullscreen),
                parse.GetValue(seed),
                parse.GetValue(autoplay),
                parse.GetValue(frames),
                parse.GetValue(screenshot),
                parse.GetValue(headless),
                parse.GetValue(multisampling),
                labTarget));
        });

        var parsed = root.Parse(args);
        // Parse errors are all listed before the run is refused with 2, the code for every bad
        // command line here.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Log.Error(error.Message);
            }

            Log.Error("Run with --help to see the options");
            return 2;
        }

        return parsed.Invoke();
    }

    /// <summary>
    /// Returns 2 for an unusable data folder, 1 when the folder is in use, cannot be locked or
    /// cannot be reset, and 0 after a run, also one ended by a signal.
    /// </summary>
    private static int Run(RunSettings s)
    {
        DataFolder.Path = DataFolder.Resolve(s.DataDir);
        // Also makes a missing folder, so it has to come before the lock is tried on it.
        if (LaunchChecks.FolderProblem(DataFolder.Path) is { } folderProblem)
        {
            Log.Error(folderProblem);
            return 2;
        }

        // Declared before the other using variables, so it is disposed after them: the lock is
        // still held while the host and the engine are disposed.
        using var folderLock = DataFolderLock.TryAcquire(DataFolder.Path, out var heldElsewhere, out var lockProblem);
        if (heldElsewhere)
        {
            Log.Error($"Boltyard is already running on the data folder {DataFolder.Path}; close it first. This one exits without touching it.");
            return 1;
        }

        if (folderLock is null)
        {
            // Two games on one folder overwrite each other's progress: without the lock, none runs.
            Log.Error($"The data folder {DataFolder.Path} cannot be locked ({lockProblem}), so another instance could not be kept off it. This one exits without touching it.");
            return 1;
        }

        using var signals = QuitSignals.Install();
        var logPath = DataFolder.TryEnsure() ? DataFolder.File(Path.Combine("logs", "boltyard.log")) : null;
        // The log file is set only once the lock is held, so an instance refused above does not
        // write into the log of the one that is running.
        Log.ConfigureFile(logPath);
        Log.Info($"Boltyard starting; data folder {DataFolder.Path}");

        if (s.Reset)
        {
            // Erased here, before the game starts, so that a failure ends the run instead of playing on the old save.
            if (!Korvel.Veru.Utils.SaveSystemJson.DeleteFiles(GameInstaller.SaveFileName))
            {
                Log.Error("--reset: saved progress could not be erased (see above); the game was not started");
                Log.Close();
                return 1;
            }

            Log.Info("Saved progress erased");
        }

        // Only a warning: the run goes on without a picture. In a window with neither --frames nor
        // --autoplay there is no frame known beforehand to be the last.
        if (s.Screenshot is not null && (s.Headless || (s.Frames is null && s.Autoplay == 0)))
        {
            Log.Warning(s.Headless ? "--screenshot needs a window; no picture is taken with --headless" : "--screenshot saves the last frame of a --frames N run, or the last fight's deciding frame with --autoplay; give one of them");
        }

        // Guards both Restore and Remember. A run with --windowed 800x600 is not moved to the
        // remembered place, and does not overwrite it at quit.
        var fromCommandLine = s.Size is not null || s.Fullscreen;
        var settings = new SettingsStore(DataFolder.File(SettingsStore.FileName));
        var (size, fullscreen) = s.Headless ? ((Width: 540, Height: 960), false) : WindowMemory.Choose(settings, s.Size, s.Fullscreen);
        IWindowBackend backend = s.Headless ? new NullBackend() : new RaylibBackend(size.Width, size.Height, fullscreen, s.Multisampling);
        // Done after opening, because the check needs the real window's size and the monitors it
        // reports.
        if (backend is RaylibBackend opened && !fromCommandLine)
        {
            WindowMemory.Restore(settings, opened, opened.Monitors);
        }

        Audio.Output = s.Headless ? SilentAudio.Instance : RaylibAudio.Open();

        IFrameClock clock = s.Headless ? new ManualClock() : new RealClock();
        if (backend is RaylibBackend kept)
        {
            // A replay or a lab fight runs in the same window in a run of its own, beside the game's.
            kept.KeptOpen = true;
        }

        var frame = 0;
        using var engine = new Engine(new EngineOptions { Clock = clock, Backend = backend, Seed = s.Seed, WritesBehind = true });
        // The engine gets the same store that the window state was read from and is written to at
        // quit, so there is one copy of the settings in this run.
        SettingsStore.Use(engine, settings);
        var launch = new LaunchOptions { Autoplay = s.Autoplay, Headless = s.Headless, Seed = s.Seed };
        if (s.Lab is { } target)
        {
            LabAutoplay.Register(engine, launch, target);
        }
        else
        {
            // Taken by every run without a lab target, ordinary play included; Autoplay is then 0
            // in the launch options.
            Autoplayer.Register(engine, launch);
        }

        // A replay or the fight lab plays in the game's place (in a window, or the built-in player's lab), and the game goes on where it was after it.
        using var host = s.Lab is { } lab ? new RunHost(engine, clock, (e, o) => LabAutoplay.RegisterLab(e, o, lab), s.Seed)
            : !s.Headless && s.Autoplay == 0 ? new RunHost(engine, clock)
            : null;
        engine.Scenes.LoadNow(GameBoot.StartupScene);
        // With --frames 3 the passes are 0, 1 and 2; with --frames 0 the body never runs. A quit
        // request or a signal is seen between ticks, so the tick under way is finished first.
        while (!engine.QuitRequested && !QuitSignals.Requested && (s.Frames is null || frame < s.Frames))
        {
            // Asked for before the tick that draws the last frame: with --frames 3, when frame is
            // 2. A run that quits earlier takes no picture.
            if (s.Screenshot is not null && backend is RaylibBackend window && s.Frames is { } total && frame == total - 1)
            {
                window.RequestScreenshot(Path.GetFullPath(s.Screenshot));
            }

            if (host is not null)
            {
                host.Tick();
            }
            else
            {
                engine.Tick();
            }

            frame++;
        }

        // Called by hand because the using would dispose the host only when the method returns,
        // after the engine's shutdown.
        host?.Dispose();
        // The counterpart of the request in the loop: with --frames the last frame is taken there,
        // without it the picture of the deciding frame is saved here.
        if (s.Screenshot is not null && s.Frames is null && s.Autoplay > 0 && backend is RaylibBackend)
        {
            FinishPicture.For(engine).SaveTo(s.Screenshot);
        }

        // Has to come before the window is disposed below, since its size, place and state are
        // read from it.
        if (backend is RaylibBackend closing && !fromCommandLine)
        {
            WindowMemory.Remember(settings, closing, closing);
        }

        if (QuitSignals.Requested)
        {
            Log.Info($"{QuitSignals.Signal} received: closing as if the window were closed");
        }

        engine.Shutdown();
        if (backend is RaylibBackend last)
        {
            // Takes back the flag set before the engine was built, then closes the window by hand,
            // now that no run needs it any more.
            last.KeptOpen = false;
            last.Dispose();
        }

        (Audio.Output as IDisposable)?.Dispose();
        // The static must not go on pointing at an output that was just disposed.
        Audio.Output = SilentAudio.Instance;
        Log.Info($"Boltyard stopped after {frame} frames");
        Log.Close();
        return 0;
    }

    /// <summary>
    /// Plays one replay on a data folder of its own (the player's progress is never touched) and exits:
    /// 0 when it ended as recorded, 1 when it did not, 2 when the file is refused.
    /// </summary>
    private static int PlayReplay(string path, bool headless, Multisampling multisampling, string? screenshot)
    {
        ReplayFile file;
        // Made before the file is loaded, so each way out from here passes the finally block that
        // deletes it.
        var folder = Directory.CreateTempSubdirectory("boltyard-replay-").FullName;
        try
        {
            try
            {
                file = ReplayFile.Load(path, checkRules: false);
            }
            catch (ReplayRefused refused)
            {
                Log.Error($"Cannot play the replay {path}: {refused.Message}");
                return 2;
            }

            var header = file.Header;
            if (!headless)
            {
                // In a window it plays with the viewer's keys and closes after its finish.
                using var screen = new RaylibBackend(header.Width, header.Height, false, multisampling);
                Audio.Output = RaylibAudio.Open();
                // Watch loads the file again from its path and makes a data folder for each pass.
                // The load above serves to refuse a bad file before a window opens, and to give
                // the window its size.
                ReplayViewer.Watch(path, screen, new RealClock(), exitAtEnd: true, finishPicture: screenshot);
                (Audio.Output as IDisposable)?.Dispose();
                Audio.Output = SilentAudio.Instance;
                return 0;
            }

            IWindowBackend backend = headless ? new NullBackend(header.Width, header.Height) : new RaylibBackend(header.Width, header.Height, false, multisampling);
            Audio.Output = headless ? SilentAudio.Instance : RaylibAudio.Open();
            IFrameClock clock = headless ? new ManualClock() : new RealClock();
            using var engine = new Engine(new EngineOptions { Clock = clock, Backend = backend, DataFolder = folder });
            // A replay that loaded can still be refused while the game is registered; that gives
            // the same 2 as a failed load.
            try
            {
                GameBoot.Register(engine, new LaunchOptions { Headless = headless, Replay = file });
            }
            catch (ReplayRefused refused)
            {
                Log.Error($"Cannot play the replay {path}: {refused.Message}");
                return 2;
            }

            // Relies on Register having added the player, which it is asked to do by the Replay
            // option.
            var player = engine.Features.Find<ReplayPlayer>()!;
            engine.Scenes.LoadNow(GameBoot.StartupScene);
            double? endedAt = null;
            while (!engine.QuitRequested && !QuitSignals.Requested)
            {
                engine.Tick();
                if (player.Verdict is not null)
                {
                    // Headless it stops at once; a window shows the finish for a few seconds more.
                    endedAt ??= engine.Time.UnscaledTime;
                    if (headless || engine.Time.UnscaledTime - endedAt > 4)
                    {
                        break;
                    }
                }
                else if (engine.Time.UnscaledTime > 3600)
                {
                    break;
                }
            }

            engine.Shutdown();
            (Audio.Output as IDisposable)?.Dispose();
            Audio.Output = SilentAudio.Instance;
            // No verdict means that the loop was left early, by a quit or by the time limit, and
            // counts as a failure.
            if (player.Verdict is not { } verdict)
            {
                Log.Error("The replay did not reach its last frame");
                return 1;
            }

            Log.Info(verdict.Describe());
            return verdict.Matches ? 0 : 1;
        }
        finally
        {
            Log.Close();
            // The engine is already disposed here, as its using lies inside the try. A folder that
            // cannot be deleted for an I/O error is left behind, and the exit code stands.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Why the lab options cannot run, if they cannot: a lab option without --lab, or a replay that cannot be read.</summary>
    private static string? LabProblem(bool lab, bool labOptions, LabTarget? target)
    {
        if (!lab)
        {
            return labOptions ? "--lab-level, --lab-replay and --lab-build go with --lab" : null;
        }

        // A level that was not given is null and passes this test; 0 passes and -1 is refused.
        if (target!.Level is < 0)
        {
            return "--lab-level expects a level index from 0";
        }

        if (target.Level is not null && target.OpponentReplay is not null)
        {
            return "--lab-level draws a new opponent and --lab-replay meets one again: give one of them";
        }

        // Loads each given file only to learn whether it can be read, and drops the result. A bad
        // one is so reported before the data folder is touched or a window opens.
        foreach (var (option, file) in new[] { ("--lab-replay", target.OpponentReplay), ("--lab-build", target.BuildReplay) })
        {
            if (file is null)
            {
                continue;
            }

            try
            {
                ReplayFile.Load(file, checkRules: false);
            }
            catch (ReplayRefused refused)
            {
                return $"{option} {file}: {refused.Message}";
            }
        }

        return null;
    }

    /// <summary>
    /// Gives 540x960 for no text and null for text that is not a size. Callers must keep the two
    /// apart.
    /// </summary>
    private static (int Width, int Height)? ParseSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return (540, 960);
        }

        var parts = text.Split('x', 'X');
        // 800x600 and 800X600 both give (800, 600). 800x600x2 splits into three parts, 0x600 has
        // an empty side and a number too big for an int does not parse, so these give null.
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w <= 0 || h <= 0)
        {
            return null;
        }

        var max = RaylibBackend.MaxWindowSide;
        if (w > max || h > max)
        {
            Log.Warning($"--windowed {w}x{h} is larger than any screen; the window is fitted to the monitor");
        }

        // Each side is cut to the limit on its own, so an oversized window can change its
        // proportions.
        return (Math.Min(w, max), Math.Min(h, max));
    }

    /// <summary>
    /// Null has a meaning in several of these: no Size leaves it to the remembered window, no
    /// Frames sets no limit, no Lab is the ordinary game. Main fills the record by position, and
    /// the compiler would not notice two of the bools swapped.
    /// </summary>
    private sealed record RunSettings(
        string? DataDir,
        bool Reset,
        (int Width, int Height)? Size,
        bool Fullscreen,
        int? Seed,
        int Autoplay,
        int? Frames,
        string? Screenshot,
        bool Headless,
        Multisampling Multisampling,
        LabTarget? Lab);
}
