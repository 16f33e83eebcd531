using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>The built game as a process of its own, as a player (or a hostile tester) starts it.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private GameProcess(IEnumerable<string> args, IReadOnlyList<string>? prefix = null)
    {
        // A shell that started the tests in the background hands ignored quit signals down to its children; a player's game starts with none ignored.
        var command = new List<string>(DefaultSignals.Value) { Dotnet, GameDll };
        command.InsertRange(DefaultSignals.Value.Count, prefix ?? []);
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var c in command.Skip(1))
        {
            start.ArgumentList.Add(c);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("BOLTYARD_SAVE_KEY");
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    internal static readonly Lazy<IReadOnlyList<string>> DefaultSignals = new(() =>
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("/usr/bin/env", ["--default-signal=INT,TERM,HUP", "true"]) { UseShellExecute = false });
            probe!.WaitForExit(5000);
            return probe.HasExited && probe.ExitCode == 0 ? ["/usr/bin/env", "--default-signal=INT,TERM,HUP"] : [];
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return [];
        }
    });

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static string Dotnet => Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Boltyard.dll");

    public static GameProcess Start(params string[] args) => new(args);

    /// <summary>Runs the game under <paramref name="prefix"/> (another user, a tracer) to its end.</summary>
    public static (int ExitCode, string Output) RunUnder(IReadOnlyList<string> prefix, params string[] args)
    {
        using var game = new GameProcess(args, prefix);
        return (game.WaitForExit(TimeSpan.FromSeconds(60)), game.Output);
    }

    /// <summary>Runs the game to its end; its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(params string[] args)
    {
        using var game = Start(args);
        return (game.WaitForExit(TimeSpan.FromSeconds(60)), game.Output);
    }

    /// <summary>Waits until the game has printed <paramref name="text"/>; false on timeout or exit.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                // What it printed last may still be on its way through the pipe: wait for the end of it.
                _process.WaitForExit();
                return Output.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed");
        }
    }

    /// <summary>How the process stands, for a failure's message: running, or its exit code.</summary>
    public string State => _process.HasExited ? $"exited with {_process.ExitCode}" : "running";

    /// <summary>The exit code, or -1 (after killing it) if it outlives <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            return -1;
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }

#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code in this project
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Kill(int pid, int signal);
#pragma warning restore SYSLIB1054
}
