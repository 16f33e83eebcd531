using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Boltyard.Window.Tests;

/// <summary>
/// A private PulseAudio server with one null sink, and a recorder on the sink's monitor: what the
/// game plays into it is what a player would have heard. Each instance has its own socket, so runs
/// in parallel (and other test runs on the machine) never hear each other.
/// </summary>
internal sealed partial class SoundSink : IDisposable
{
    public const int Rate = 16000;

    private readonly string _dir;
    private readonly Process _server;
    private Process? _recorder;

    private SoundSink(string dir, Process server)
    {
        _dir = dir;
        _server = server;
    }

    public string ServerAddress => "unix:" + Path.Combine(_dir, "native");

    public string RecordingPath => Path.Combine(_dir, "monitor.raw");

    /// <summary>Why no sink can be made here, or null when it can.</summary>
    public static string? Unavailable()
    {
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl", "xvfb-run", "xdotool", "xwininfo" })
        {
            if (WindowRunner.FindOnPath(tool) is null)
            {
                return $"No {tool} here (.ci/run installs it)";
            }
        }

        return null;
    }

    public static SoundSink Start(string dir)
    {
        var runtime = Path.Combine(dir, "runtime");
        Directory.CreateDirectory(runtime);
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes",
            $"--load=module-null-sink sink_name=boltyard rate={Rate} channels=1",
            $"--load=module-native-protocol-unix auth-anonymous=1 socket={Path.Combine(dir, "native")}",
        })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["HOME"] = dir;
        var server = Process.Start(start)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var sink = new SoundSink(dir, server);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!sink.Answers())
        {
            if (server.HasExited || DateTime.UtcNow > until)
            {
                sink.Dispose();
                throw new InvalidOperationException("the PulseAudio server did not come up");
            }

            Thread.Sleep(100);
        }

        return sink;
    }

    /// <summary>Starts recording the sink's monitor: 16-bit mono at <see cref="Rate"/>.</summary>
    public void Record()
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", "boltyard.monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=10", RecordingPath })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["PULSE_SERVER"] = ServerAddress;
        _recorder = Process.Start(start)!;
        _recorder.BeginOutputReadLine();
        _recorder.BeginErrorReadLine();

        // The monitor sends silence from the start, so the file growing means the recording runs.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!(File.Exists(RecordingPath) && new FileInfo(RecordingPath).Length > Rate / 5) && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
        }
    }

    /// <summary>Stops the recorder and reads what it heard.</summary>
    public short[] StopRecording()
    {
        if (_recorder is { HasExited: false })
        {
            _recorder.Kill();
            _recorder.WaitForExit(5000);
        }

        var bytes = File.ReadAllBytes(RecordingPath);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    public void Dispose()
    {
        foreach (var p in new[] { _recorder, _server })
        {
            if (p is { HasExited: false })
            {
                p.Kill();
                p.WaitForExit(5000);
            }

            p?.Dispose();
        }
    }

    private bool Answers()
    {
        var start = new ProcessStartInfo("pactl", ["info"]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["PULSE_SERVER"] = ServerAddress;
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>The game's "--verbose" lines about what it played, in its own real seconds since start-up.</summary>
    public static List<Played> SoundsIn(string log)
    {
        var played = new List<Played>();
        foreach (Match m in SoundLine().Matches(log))
        {
            played.Add(new Played(
                m.Groups["name"].Value,
                m.Groups["loop"].Success,
                double.Parse(m.Groups["at"].Value, CultureInfo.InvariantCulture),
                double.Parse(m.Groups["volume"].Value, CultureInfo.InvariantCulture)));
        }

        return played;
    }

    [GeneratedRegex(@"Sound: (?<name>.+?) (?<loop>looping )?at (?<at>[0-9.]+) s, volume (?<volume>[0-9.]+)")]
    private static partial Regex SoundLine();

    internal sealed record Played(string Name, bool Loop, double At, double Volume);
}
