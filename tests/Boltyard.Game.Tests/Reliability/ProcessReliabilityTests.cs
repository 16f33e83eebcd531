/*
 * Runs the built game as a child process on a temporary data folder and judges it by its exit
 * code, its output and the files it leaves behind. PrepareSave plants a save before the start, and
 * SavedPlaytime and Snapshot read the folder back afterwards. The tests expect 0 for a normal end,
 * 1 for a refused start or failed reset, and 2 for bad options. Tests that need root, mount or
 * Unix file modes skip themselves where the machine can't provide them.
 */
using System.Diagnostics;
using System.Globalization;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Storage;
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>The built game as a process: signals, a second instance, a full disk, bad options, a failed reset.</summary>
public sealed class ProcessReliabilityTests : IDisposable
{
    private readonly TempDataFolder _data = new(startEngine: false);

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each value is written with SaveMode.Force because nothing here flushes the store later, and
    /// the tests use the file as soon as this returns.
    /// </summary>
    private void PrepareSave(float playtime)
    {
        var store = new SaveSystemJson("SaveData", false, 1.0f, true, null);
        store.SetValue("TotalPlaytime", playtime, SaveMode.Force);
        store.SetValue("PlayerName", "Ada", SaveMode.Force);
    }

    /// <summary>
    /// Reads the JSON directly instead of through the store. Values are kept as strings, hence the
    /// cast and the culture-free parse; a missing key throws, so lost play time can't pass for
    /// zero.
    /// </summary>
    private float SavedPlaytime() =>
        float.Parse((string)JObject.Parse(_data.ReadText())["TotalPlaytime"]!, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void A_quit_signal_closes_the_game_like_its_window_and_keeps_the_sessions_play_time(string name, int signal)
    {
        PrepareSave(100f);
        using var game = GameProcess.Start("--headless", "--autoplay", "1000", "--data-dir", _data.Path);
        Assert.True(game.WaitFor("Playtime loaded: 100", TimeSpan.FromSeconds(30)), game.Output);

        // Twenty seconds of play, however slowly this machine runs the game: the minute it reaches is logged.
        Assert.True(game.WaitFor("PlaytimeReached:2", TimeSpan.FromSeconds(60)), game.Output);

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains($"{name} received: closing as if the window were closed", game.Output, StringComparison.Ordinal);
        // The save started at 100 seconds and the game had logged minute 2, which is 120, so
        // anything above 110 must include play from this session.
        Assert.True(SavedPlaytime() > 110f, $"play time {SavedPlaytime()} was not saved at quit");
        Assert.Equal("Ada", new SaveSystemJson("SaveData", false, 1.0f, true, null).GetValue("PlayerName", ""));
    }

    [Fact]
    public void A_second_instance_on_the_same_folder_is_refused_and_touches_nothing()
    {
        PrepareSave(100f);
        var before = Snapshot();
        // The test process holds the lock itself, playing the first instance, and keeps it until
        // the method ends. Snapshot leaves the lock file out, so taking the lock after the first
        // snapshot makes no difference to the comparison.
        using var running = DataFolderLock.TryAcquire(_data.Path, out _, out _);
        Assert.NotNull(running);

        var (code, output) = GameProcess.Run("--headless", "--frames", "200", "--data-dir", _data.Path);

        Assert.Equal(1, code);
        Assert.Contains($"Boltyard is already running on the data folder {_data.Path}", output, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    [SkippableFact]
    public void A_full_data_folder_ends_the_game_normally_with_the_old_save_intact()
    {
        var mount = Directory.CreateDirectory(_data.File("full")).FullName;
        // The skip comes before the try, so the unmount in the finally block runs only after a
        // successful mount.
        Skip.IfNot(Mount(mount), "a small tmpfs cannot be mounted here (needs root); the in-process unwritable-folder test covers the store");
        try
        {
            // The first run has room to write and provides the save and hash that the run on the
            // full disk must leave byte for byte the same.
            var (first, firstOutput) = GameProcess.Run("--headless", "--frames", "120", "--data-dir", mount);
            Assert.True(first == 0, firstOutput);
            var save = File.ReadAllBytes(Path.Combine(mount, "SaveData"));
            var side = File.ReadAllBytes(Path.Combine(mount, "SaveData_hash"));
            Fill(Path.Combine(mount, "filler"));

            var (code, output) = GameProcess.Run("--headless", "--frames", "400", "--data-dir", mount);

            Assert.True(code == 0, output);
            Assert.Contains("No space left on device", output, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
            Assert.Equal(save, File.ReadAllBytes(Path.Combine(mount, "SaveData")));
            Assert.Equal(side, File.ReadAllBytes(Path.Combine(mount, "SaveData_hash")));
            // A write that ran out of space must not leave its temporary file behind.
            Assert.Empty(Directory.GetFiles(mount, ".*.tmp"));
        }
        finally
        {
            // xUnit calls Dispose after the test method, so the mount has to be gone before the
            // temporary folder is cleaned up.
            Run("umount", mount);
        }
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_the_player_may_not_read_is_left_alone_and_the_game_plays_on_without_saving()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        PrepareSave(200f);
        string[] player = [];
        if (Environment.UserName == "root")
        {
            // Root reads whatever the mode says: the game runs as the unprivileged "nobody" instead.
            player = ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp"];
            // Both probes run under the same prefix as the game will: one checks that the game's
            // file is readable, the other that the runtime starts.
            Skip.IfNot(Run([.. player, "test", "-r", GameProcess.GameDll]) && Run([.. player, GameProcess.Dotnet, "--list-runtimes"]), "the unprivileged user cannot reach the built game here");
            // "777" read as octal is 511, every permission bit, which lets the other user work in
            // a folder root created. The folder itself is included so that files can be created in
            // it. This must come before the save loses its mode, or it would give the access back.
            foreach (var entry in Directory.GetFileSystemEntries(_data.Path).Append(_data.Path))
            {
                File.SetUnixFileMode(entry, (UnixFileMode)Convert.ToInt32("777", 8));
            }
        }

        File.SetUnixFileMode(_data.SavePath, UnixFileMode.None);
        var before = File.ReadAllBytes(_data.SavePath);

        var (code, output) = GameProcess.RunUnder(player, "--headless", "--frames", "200", "--data-dir", _data.Path);

        // The mode is restored before the assertions because they read the save again.
        File.SetUnixFileMode(_data.SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.True(code == 0, output);
        Assert.Contains($"KORVEL VERU: Could not read {_data.SavePath}", output, StringComparison.Ordinal);
        Assert.Contains("Playtime loaded: 200", output, StringComparison.Ordinal);
        Assert.Contains($"KORVEL VERU: Not saving to {_data.SavePath}", output, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(_data.SavePath));
        Assert.Equal(200f, SavedPlaytime());
    }

    [Fact]
    public void Links_planted_in_the_data_folder_never_lead_the_game_to_write_outside_it()
    {
        PrepareSave(100f);
        var outside = _data.File("outside/precious");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, "precious");
        Directory.CreateDirectory(_data.File("logs"));
        // A link can't be created over an existing name, so whatever PrepareSave left there is
        // deleted first; deleting a missing file does nothing. SaveData itself stays a real file,
        // which is why the play time of 100 still loads.
        foreach (var name in new[] { ".SaveData.tmp", ".SaveData_hash.tmp", "SaveData.bak", "SaveData.bak_hash", "analytics.jsonl", "logs/boltyard.log" })
        {
            File.Delete(_data.File(name));
            File.CreateSymbolicLink(_data.File(name), outside);
        }

        var (code, output) = GameProcess.Run("--headless", "--frames", "400", "--data-dir", _data.Path);

        Assert.True(code == 0, output);
        Assert.Equal("precious", File.ReadAllText(outside));
        // Play time above 100 shows that saving went on despite the links.
        Assert.True(SavedPlaytime() > 100f);
        // This path was a link to the file that still holds just "precious", so finding log text
        // here means a real file took the link's place.
        Assert.Contains("Playtime loaded: 100", File.ReadAllText(_data.File("logs/boltyard.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a command line with a fragment of the message it must produce.
    /// </summary>
    public static TheoryData<string[], string> BadOptions() => new()
    {
        { ["--headless"], "--headless has no window to close" },
        { ["--headless", "--frames", "-1"], "--frames expects a count of 0 or more, not -1" },
        { ["--headless", "--autoplay", "-2"], "--autoplay expects a number of fights of 0 or more, not -2" },
        { ["--data-dir", "", "--headless", "--frames", "1"], "--data-dir needs a folder" },
        { ["--windowed", "0x100"], "--windowed expects WxH" },
        { ["--frames", "many"], "Cannot parse argument 'many'" },
        { ["--no-such-option"], "Unrecognized command or argument '--no-such-option'" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Bad_options_say_what_is_wrong_and_exit_2_before_anything_starts(string[] args, string message)
    {
        var folder = _data.File("never-made");
        // Rows without a data folder get one that doesn't exist yet: ["--headless"] becomes
        // --headless --data-dir and that path. If the folder is still missing afterwards, the game
        // stopped before creating it.
        var withFolder = args.Contains("--data-dir") ? args : [.. args, "--data-dir", folder];

        var (code, output) = GameProcess.Run(withFolder);

        Assert.Equal(2, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_reset_that_cannot_erase_says_so_and_does_not_start_the_game()
    {
        // A directory in the save file's place can't be deleted as a file, even by root, whom file
        // modes would not stop.
        Directory.CreateDirectory(_data.SavePath);

        var (code, output) = GameProcess.Run("--reset", "--headless", "--frames", "10", "--data-dir", _data.Path);

        Assert.Equal(1, code);
        Assert.Contains("--reset: saved progress could not be erased", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Saved progress erased", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Playtime loaded", output, StringComparison.Ordinal);
    }

    /// <summary>Every file under the data folder with its bytes (the lock file itself aside).</summary>
    private string Snapshot() => string.Join("\n", Directory.GetFiles(_data.Path, "*", SearchOption.AllDirectories)
        .Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
        .Order(StringComparer.Ordinal)
        .Select(f => f + " " + Convert.ToHexString(File.ReadAllBytes(f))));

    /// <summary>
    /// The conditions are tested in order, so mount is tried only as root on a non-Windows system.
    /// The 2 MB limit keeps the filling short.
    /// </summary>
    private static bool Mount(string dir) =>
        !OperatingSystem.IsWindows() && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", dir);

    /// <summary>
    /// Writes 64 KB blocks until the disk refuses one; that IOException is the loop's normal end.
    /// On the 2 MB mount this takes at most 32 blocks, but on an unlimited folder it would fill the
    /// real disk.
    /// </summary>
    private static void Fill(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        var block = new byte[64 * 1024];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Returns true only for exit code 0. A program that can't be started counts as false too, so a
    /// machine without mount or setpriv leads to a skipped test instead of an error.
    /// </summary>
    private static bool Run(params string[] command)
    {
        try
        {
            var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in command.Skip(1))
            {
                // Arguments are passed one by one without a shell, so a path with spaces stays
                // whole.
                start.ArgumentList.Add(a);
            }

            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
