using System.Diagnostics;
using System.Text;

namespace Boltyard.Window.Tests;

/// <summary>Runs a program of ours in a real window: on the display when there is one, else on a virtual screen.</summary>
internal static class WindowRunner
{
    public const string VirtualScreen = "-screen 0 1280x1024x24";

    /// <summary>Why windows cannot open here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (HasDisplay())
        {
            return null;
        }

        return FindOnPath("xvfb-run") is null ? "No display (DISPLAY is unset) and no xvfb-run to make a virtual one" : null;
    }

    /// <summary>Runs <c>dotnet <paramref name="dll"/> <paramref name="args"/></c>; returns the exit code and everything it printed.</summary>
    /// <param name="prefix">A command the run goes through (a meter such as <c>/usr/bin/time -v</c>), outermost.</param>
    public static (int ExitCode, string Output) RunDotnet(string dll, IEnumerable<string> args, TimeSpan timeout, IReadOnlyList<string>? prefix = null)
    {
        var dotnet = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var command = new List<string>(prefix ?? []);
        if (!HasDisplay())
        {
            command.AddRange([FindOnPath("xvfb-run")!, "-a", "-s", VirtualScreen]);
        }

        command.Add(dotnet);
        start.FileName = command[0];
        foreach (var c in command.Skip(1))
        {
            start.ArgumentList.Add(c);
        }

        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Collect(start, timeout);
    }

    /// <summary>Runs <paramref name="file"/> with <paramref name="args"/>, no window; returns the exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string file, IEnumerable<string> args, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Collect(start, timeout);
    }

    /// <summary>Starts the process and gathers everything it prints, killing it after <paramref name="timeout"/>.</summary>
    private static (int ExitCode, string Output) Collect(ProcessStartInfo start, TimeSpan timeout)
    {
        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, output + $"\n(timed out after {timeout.TotalSeconds:0} s)");
        }

        process.WaitForExit();
        return (process.ExitCode, output.ToString());
    }

    public static string TempFolder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "boltyard-window-tests", $"{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static void Append(StringBuilder output, string? line)
    {
        // Null marks the end of a stream, not an empty line.
        if (line is null)
        {
            return;
        }

        // Both streams append here, possibly from different threads at once, and StringBuilder
        // isn't thread-safe.
        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
