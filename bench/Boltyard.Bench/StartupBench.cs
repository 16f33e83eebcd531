using System.Diagnostics;

namespace Boltyard.Bench;

/// <summary>
/// Start-up as a player meets it: the built game started afresh in a window with <c>--frames 1</c>,
/// timed from launch until the window says it has drawn its first frame (its log line "First frame
/// drawn", written at the end of that frame), and until it has closed again. Median of several launches. Build the game in Release
/// first (<c>dotnet build -c Release src/Boltyard</c>), or pass the path of its executable.
/// </summary>
internal static class StartupBench
{
    [QuickRun("startup")]
    public static void Run(string[] args)
    {
        if (VirtualScreen.RunElsewhere("startup", args))
        {
            return;
        }

        var game = args.Length > 0 ? args[0] : FindGame();
        if (game is null || !File.Exists(game))
        {
            Console.WriteLine("startup: no built game found; run `dotnet build -c Release src/Boltyard` or pass the path of its executable");
            return;
        }

        var launches = args.Length > 1 && int.TryParse(args[1], out var n) ? Math.Max(n, 1) : 7;
        var drawn = new List<double>();
        var closed = new List<double>();
        Launch(game);
        for (var i = 0; i < launches; i++)
        {
            var (first, exit) = Launch(game);
            drawn.Add(first);
            closed.Add(exit);
        }

        drawn.Sort();
        closed.Sort();
        Console.WriteLine($"startup: the game's code is {(RuntimeFacts.IsReadyToRun(Path.ChangeExtension(game, ".dll")) ? "ReadyToRun" : "JIT only")}");
        Console.WriteLine($"startup: {game}, {launches} launches after one unmeasured");
        Console.WriteLine($"  to the first drawn frame: {string.Join(", ", drawn.Select(t => t.ToString("0.000")))} s");
        Console.WriteLine($"  to the window closed:     {string.Join(", ", closed.Select(t => t.ToString("0.000")))} s");
        Goals.Report("startup", Goals.StartUp, drawn[drawn.Count / 2], "0.000");
    }

    /// <summary>Seconds from launch to the first drawn frame (NaN if the game never said so) and to its exit.</summary>
    private static (double Drawn, double Closed) Launch(string game)
    {
        var data = Directory.CreateTempSubdirectory("boltyard-startup-").FullName;
        try
        {
            var start = new ProcessStartInfo(game.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : game)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (game.EndsWith(".dll", StringComparison.Ordinal))
            {
                start.ArgumentList.Add(game);
            }

            foreach (var a in new[] { "--frames", "1", "--data-dir", data })
            {
                start.ArgumentList.Add(a);
            }

            var t0 = Stopwatch.GetTimestamp();
            var drawn = double.NaN;
            using var child = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {game}");
            var errors = child.StandardError.ReadToEndAsync();
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (double.IsNaN(drawn) && line.Contains("First frame drawn", StringComparison.Ordinal))
                {
                    drawn = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                }
            }

            errors.Wait();
            child.WaitForExit();
            return (drawn, Stopwatch.GetElapsedTime(t0).TotalSeconds);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The Release build of the game in this checkout, found from the bench's own folder.</summary>
    private static string? FindGame()
    {
        var exe = OperatingSystem.IsWindows() ? "Boltyard.exe" : "Boltyard";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var candidate in new[]
            {
                Path.Combine(dir.FullName, "src", "Boltyard", "bin", "Release", "net10.0", exe),
                Path.Combine(dir.FullName, "bin", "Boltyard", "Release", "net10.0", exe),
            })
            {
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
