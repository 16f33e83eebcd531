/*
 * Prepares a data folder or command line that the game should survive or refuse, runs the built
 * game as a child process, and judges it by exit code, printed text and the files left behind.
 * GameProcess does most of the starting and collects the output; the settings size test alone
 * stays in this process. Plant, Sh, RunIn and Kill supply the obstacles, shell commands, working
 * folder and signals. Saves are written before the obstacle is put in place, so that a later
 * comparison can show what the game did to them.
 */
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Storage;
using Korvel.Boltyard;
using Korvel.Veru.Utils;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>The built game on a data folder where a hostile tester planted things in place of its other files and options.</summary>
public sealed class HostileFolderProcessTests : IDisposable
{
    /// <summary>
    /// No engine is started here because the game runs in the child process, which gets this folder
    /// through --data-dir.
    /// </summary>
    private readonly TempDataFolder _data = new(startEngine: false);

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each string is both the case's name and the key that Plant switches on; one without a case
    /// there falls to the default and plants the link.
    /// </summary>
    public static TheoryData<string> Plants() => new()
    {
        "FIFO as settings.json",
        "FIFO as analytics.jsonl",
        "FIFO as logs/boltyard.log",
        "FIFO as a rolled-over log",
        "3 GB sparse settings.json",
        "logs/ a link to a folder elsewhere",
    };

    [Theory]
    [MemberData(nameof(Plants))]
    public void Nothing_planted_in_the_folder_blocks_or_bloats_the_game_and_progress_is_still_saved(string plant)
    {
        // The level is saved before anything is planted, so reading 2 back at the end shows that
        // the run kept the earlier progress.
        new SaveSystemJson("SaveData", false, 1.0f, true, null).SetValue("LevelIndex", 2, SaveMode.Force);
        var outside = Directory.CreateTempSubdirectory("boltyard-outside-").FullName;
        try
        {
            Plant(plant, outside);

            using var game = GameProcess.Start("--headless", "--frames", "300", "--data-dir", _data.Path);
            var code = game.WaitForExit(TimeSpan.FromSeconds(30));

            // WaitForExit returns -1 after killing a game that outlives its 30 seconds, so a run
            // blocked on a FIFO appears here as exit -1.
            Assert.True(code == 0, $"exit {code}:\n{game.Output}");
            // Matters for the linked logs folder: anything written through the link would land in
            // this one.
            Assert.Empty(Directory.GetFileSystemEntries(outside));
            // The setup stored only LevelIndex, so this key must come from the game's own save.
            Assert.True(File.ReadAllText(_data.SavePath).Contains("CurrentOpponent", StringComparison.Ordinal), "the run saved nothing");
            // The capture opens before the save is loaded again, because the validity message is
            // logged by that load.
            using var log = new LogCapture();
            Assert.Equal(2, new SaveSystemJson("SaveData", false, 1.0f, true, null).GetValue("LevelIndex", 0));
            Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
            if (plant.StartsWith("3 GB", StringComparison.Ordinal))
            {
                // Read once, refused once: not on every settings access.
                Assert.Single(game.Output.Split('\n'), l => l.Contains("Settings file", StringComparison.Ordinal));
                Assert.DoesNotContain("OutOfMemory", game.Output, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// The sizes are 65,472 and 65,537 bytes, the second one byte past 64 KB. The file says 0.25 in
    /// both cases, so a volume of 0.8 shows that its content was not used.
    /// </summary>
    [Theory]
    [InlineData(64 * 1024 - 64, 0.25f)]
    [InlineData(64 * 1024 + 1, 0.8f)]
    public void A_settings_file_is_read_up_to_64_KB_and_past_that_the_defaults_are_used(int size, float volume)
    {
        // Spaces before the closing brace are valid JSON, so only the size differs between the
        // cases: for 65,537 bytes, 20 characters of head, 65,516 spaces and the brace.
        var head = "{\"MasterVolume\":0.25";
        File.WriteAllText(_data.File(SettingsStore.FileName), head + new string(' ', size - head.Length - 1) + "}");
        Assert.Equal(size, new FileInfo(_data.File(SettingsStore.FileName)).Length);

        Assert.Equal(volume, new SettingsStore(_data.File(SettingsStore.FileName)).Settings.MasterVolume);
    }

    [SkippableTheory]
    [InlineData("FIFO")]
    [InlineData("directory")]
    [InlineData("mode 000")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_lock_that_cannot_be_taken_refuses_the_run_as_a_held_one_does(string kind)
    {
        new SaveSystemJson("SaveData", false, 1.0f, true, null).SetValue("LevelIndex", 2, SaveMode.Force);
        var lockPath = _data.File(DataFolderLock.FileName);
        // Clears the path, since mkfifo fails where something already exists; File.Delete does
        // nothing if the file is missing.
        File.Delete(lockPath);
        string[] player = [];
        switch (kind)
        {
            case "FIFO":
                HostileFiles.Fifo(lockPath);
                break;
            case "directory":
                Directory.CreateDirectory(lockPath);
                break;
            default:
                File.WriteAllText(lockPath, "");
                if (Environment.UserName == "root")
                {
                    // Root opens whatever the mode says: the game runs as the unprivileged "nobody" instead.
                    player = ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp"];
                    // The run is skipped unless that user can both read the game's DLL and start
                    // the runtime; otherwise a failure to launch could be mistaken for a refusal.
                    Skip.IfNot(Sh([.. player, "test", "-r", GameProcess.GameDll]) && Sh([.. player, GameProcess.Dotnet, "--list-runtimes"]), "the unprivileged user cannot reach the built game here");
                    // Opens the folder and its direct entries to everyone, so that the lock file
                    // alone can stop the run. This must precede the call that strips the lock's
                    // mode, because the loop covers the lock file too.
                    foreach (var entry in Directory.GetFileSystemEntries(_data.Path).Append(_data.Path))
                    {
                        File.SetUnixFileMode(entry, (UnixFileMode)Convert.ToInt32("777", 8));
                    }
                }

                File.SetUnixFileMode(lockPath, UnixFileMode.None);
                break;
        }

        // Taken after all setup, so any difference later comes from the refused run.
        var before = File.ReadAllBytes(_data.SavePath);

        // For the FIFO and directory cases player is empty, and the game starts without a prefix.
        var (code, output) = GameProcess.RunUnder(player, "--headless", "--frames", "200", "--data-dir", _data.Path);

        Assert.True(code == 1, $"exit {code}:\n{output}");
        Assert.Contains($"The data folder {_data.Path} cannot be locked", output, StringComparison.Ordinal);
        // The read-only test waits for this same text as proof that a game is up; its absence
        // shows that the run stopped before that point.
        Assert.DoesNotContain("Playtime loaded", output, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(_data.SavePath));
    }

    [Theory]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("a name too long", "cannot be made")]
    [InlineData("a path through a file", "cannot be made")]
    public void A_data_folder_that_cannot_exist_is_refused_with_exit_2(string kind, string message)
    {
        // A name of 300 characters is over the 255 that common file systems allow, and the last
        // path asks for a folder beneath a plain file.
        var path = kind switch
        {
            "a file" => _data.File("plain-file"),
            "a name too long" => _data.File(new string('n', 300)),
            _ => Path.Combine(_data.File("plain-file"), "inside"),
        };
        // Written for every kind: it is the target itself in the first case and the parent in the
        // last, and its content must survive the run.
        File.WriteAllText(_data.File("plain-file"), "precious");

        var (code, output) = GameProcess.Run("--headless", "--frames", "10", "--data-dir", path);

        Assert.True(code == 2, $"exit {code}:\n{output}");
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Equal("precious", File.ReadAllText(_data.File("plain-file")));
    }

    [Fact]
    public void An_option_value_that_is_another_option_or_a_screenshot_into_no_folder_is_refused()
    {
        var work = Directory.CreateTempSubdirectory("boltyard-cwd-").FullName;
        try
        {
            // A parser that took --headless as the folder's name could create it relative to the
            // working folder, so the run happens in an empty one that is checked afterwards.
            var (code, output) = RunIn(work, "--data-dir", "--headless", "--frames", "5");
            Assert.True(code == 2, output);
            Assert.Contains("--data-dir needs a value, not the option --headless", output, StringComparison.Ordinal);

            (code, output) = RunIn(work, "--frames", "5", "--screenshot", Path.Combine(work, "no", "such", "shot.png"), "--data-dir", _data.Path);
            Assert.True(code == 2, output);
            Assert.Contains($"--screenshot: the folder {Path.Combine(work, "no", "such")} does not exist", output, StringComparison.Ordinal);

            Assert.Empty(Directory.GetFileSystemEntries(work));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [SkippableFact]
    public void A_read_only_folder_plays_without_saving_and_still_keeps_a_second_instance_off()
    {
        var mount = Directory.CreateDirectory(_data.File("read-only")).FullName;
        // The conditions short-circuit, so mount is tried only as root and off Windows; a failed
        // mount skips the test.
        Skip.IfNot(!OperatingSystem.IsWindows() && Environment.UserName == "root" && Sh("mount", "-t", "tmpfs", "-o", "ro,size=1m", "tmpfs", mount), "a read-only tmpfs cannot be mounted here (needs root)");
        try
        {
            using var first = GameProcess.Start("--headless", "--autoplay", "1000", "--data-dir", mount);
            // The first game must be up before the second starts, or the second could take the
            // folder first.
            Assert.True(first.WaitFor("Playtime loaded", TimeSpan.FromSeconds(30)), first.Output);

            var (code, output) = GameProcess.Run("--headless", "--frames", "10", "--data-dir", mount);
            Assert.True(code == 1, output);
            Assert.Contains($"Boltyard is already running on the data folder {mount}", output, StringComparison.Ordinal);

            // Signal 15 is SIGTERM. Exit 0 shows an orderly quit even though nothing could be
            // saved, and the output is read only after the exit, when it is complete.
            first.Signal(15);
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Contains("KORVEL VERU: Could not write", first.Output, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFileSystemEntries(mount));
        }
        finally
        {
            // The first game is disposed on leaving the try block, so it no longer holds the mount
            // when this runs; the mount point lies inside _data's folder and has to be released
            // before that is disposed.
            Sh("umount", mount);
        }
    }

    /// <summary>
    /// True only for exit code 0. A program that is not installed raises Win32Exception and counts
    /// as false, which lets callers skip instead of fail.
    /// </summary>
    private static bool Sh(params string[] command)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in command.Skip(1))
            {
                start.ArgumentList.Add(a);
            }

            using var process = System.Diagnostics.Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void A_second_quit_signal_ends_a_game_whose_quit_cannot_finish_at_once()
    {
        // Nobody reads the game's console: its pipe fills and the main thread blocks writing to it,
        // so the first signal's quit can never finish.
        string[] command = [.. GameProcess.DefaultSignals.Value, GameProcess.Dotnet, GameProcess.GameDll, "--headless", "--autoplay", "1000", "--verbose", "--data-dir", _data.Path];
        // GameProcess reads both pipes all the time, which would keep them from filling, so this
        // process is started directly and its output left unread.
        var start = new System.Diagnostics.ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1))
        {
            start.ArgumentList.Add(a);
        }

        using var game = System.Diagnostics.Process.Start(start)!;
        try
        {
            WaitUntilTheLogStops(_data.File("logs/boltyard.log"));
            Assert.False(game.HasExited);
            Assert.Equal(0, Kill(game.Id, 15));
            // Standard signals do not queue: a second SIGTERM sent while the first is still
            // pending would merge with it, so the first gets half a second to be delivered.
            Thread.Sleep(500);
            Assert.Equal(0, Kill(game.Id, 15));

            Assert.True(game.WaitForExit(5000), "the second SIGTERM did not end the game");
            // 143 is 128 + 15, the usual code for a process ended by SIGTERM, where an orderly
            // quit gives 0.
            Assert.Equal(143, game.ExitCode);
        }
        finally
        {
            // Reached with a live game only when an assertion failed; a stuck game would otherwise
            // outlast the test.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    // The log file and the console are written by the same thread, so a log that has stopped growing
    // means the main thread is stuck on the full console pipe; how long that takes depends on the machine.
    private static void WaitUntilTheLogStops(string log)
    {
        // No file has size -1, so the first sample can't count as unchanged.
        long last = -1;
        var still = 0;
        // Samples every 250 ms: eight unchanged ones in a row make about 2 seconds of silence, and
        // 240 samples cap the wait at about a minute.
        for (var i = 0; i < 240 && still < 8; i++)
        {
            Thread.Sleep(250);
            var size = File.Exists(log) ? new FileInfo(log).Length : 0;
            // Growth resets the count, and so does a log of 64 KB or less, so a pause early in
            // start-up is not taken for a blocked console.
            still = size == last && size > 64 * 1024 ? still + 1 : 0;
            last = size;
        }

        Assert.True(still >= 8, $"the game's log never stopped growing (last size {last} bytes)");
    }

#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code in this project
    /// <summary>
    /// Returns 0 on success. Process.Kill would not do here, as it sends SIGKILL, which a program
    /// cannot handle.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    [System.Runtime.InteropServices.DefaultDllImportSearchPaths(System.Runtime.InteropServices.DllImportSearchPath.SafeDirectories)]
    private static extern int Kill(int pid, int signal);
#pragma warning restore SYSLIB1054

    /// <summary>
    /// The child inherits the current folder because GameProcess sets none of its own. That folder
    /// belongs to the whole process, so it is put back even when the run throws.
    /// </summary>
    private static (int ExitCode, string Output) RunIn(string workingFolder, params string[] args)
    {
        var previous = Environment.CurrentDirectory;
        Environment.CurrentDirectory = workingFolder;
        try
        {
            return GameProcess.Run(args);
        }
        finally
        {
            Environment.CurrentDirectory = previous;
        }
    }

    /// <summary>
    /// The logs folder is made first because two of the plants go inside it.
    /// </summary>
    private void Plant(string plant, string outside)
    {
        Directory.CreateDirectory(_data.File("logs"));
        switch (plant)
        {
            case "FIFO as settings.json":
                HostileFiles.Fifo(_data.File(SettingsStore.FileName));
                break;
            case "FIFO as analytics.jsonl":
                HostileFiles.Fifo(_data.File("analytics.jsonl"));
                break;
            case "FIFO as logs/boltyard.log":
                HostileFiles.Fifo(_data.File("logs/boltyard.log"));
                break;
            case "FIFO as a rolled-over log":
                HostileFiles.Fifo(_data.File("logs/boltyard_001.log"));
                break;
            case "3 GB sparse settings.json":
                // The L suffix makes the product a long: 3,221,225,472 does not fit in an int.
                HostileFiles.Huge(_data.File(SettingsStore.FileName), 3L * 1024 * 1024 * 1024);
                break;
            default:
                // The link needs the name free, and this overload of Delete removes only an empty
                // folder, as logs is here.
                Directory.Delete(_data.File("logs"));
                Directory.CreateSymbolicLink(_data.File("logs"), outside);
                break;
        }
    }
}
