using System.Diagnostics;
using System.Globalization;

namespace Boltyard.Bench.Curve;

/// <summary>
/// The curve as careers: the real game from a fresh save on each seed, the built-in player through the
/// whole flow with retries, one engine per career on threads of this process, as many at once as there
/// are cores (<c>--in processes</c>: one worker process per career instead). Per
/// level it prints the first-attempt win rate with its 95 % interval, the attempts to clear, the share
/// of careers stuck, how fights end and which weapons dealt the player's damage; then the goals, and a chart.
/// <c>curve [--careers 100] [--first-seed 1] [--to-level 40] [--fights 300] [--jobs N] [--in threads|processes] [--png curve.png] [--title TEXT] [--fights-out FILE]</c>.
/// The table goes to standard output and is the same, byte for byte, for the same seeds; timings go to standard error.
/// </summary>
internal static class CareerBench
{
    public static void Run(string[] args)
    {
        string? Option(string name) => CurveBench.Option(args, name);
        int Int(string name, int fallback) => int.Parse(Option(name) ?? fallback.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        var careers = Int("--careers", 100);
        var firstSeed = Int("--first-seed", 1);
        var toLevel = Int("--to-level", 40);
        var budget = Int("--fights", 300);
        var jobs = Math.Max(1, Int("--jobs", Environment.ProcessorCount));
        var processes = WorkerMode.Processes(args, byDefault: false);
        var png = Option("--png") ?? "curve.png";
        var title = Option("--title") ?? "Boltyard careers (built-in player)";

        var clock = Stopwatch.StartNew();
        var seeds = Enumerable.Range(firstSeed, careers).ToList();
        var played = CareerWorkers.Play(seeds, toLevel, budget, jobs, processes);
        var fights = seeds.SelectMany(s => played[s]).ToList();
        var rows = CareerTable.Rows(fights, toLevel);
        Console.Write($"curve: {careers} careers, seeds {firstSeed}-{firstSeed + careers - 1}, to level {toLevel}, at most {budget} fights each\n");
        Console.Write(CareerTable.Format(rows, fights, careers, toLevel));
        if (Option("--fights-out") is { } raw)
        {
            File.WriteAllLines(raw, fights.Select(f => f.ToLine()));
        }

        CareerChart.Write(png, rows, title);
        var wall = clock.Elapsed.TotalSeconds;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds + ChildrenCpuSeconds();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"curve: {fights.Count} fights in {wall:0.0} s on {jobs} {(processes ? "worker processes" : "threads")}; CPU {cpu:0} s (this process's and its workers'), {cpu / wall:0.0} cores of {Environment.ProcessorCount} busy on average; chart written to {Path.GetFullPath(png)}"));
    }

    /// <summary>User and system time of the worker processes that have ended and been waited for (Linux); 0 elsewhere.</summary>
    private static double ChildrenCpuSeconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        // struct rusage begins with two timevals (user, system) of two longs each; the rest is room.
        Span<long> usage = stackalloc long[18];
        unsafe
        {
            fixed (long* p = usage)
            {
                if (getrusage(-1, p) != 0)
                {
                    return 0;
                }
            }
        }

        return usage[0] + (usage[1] / 1e6) + usage[2] + (usage[3] / 1e6);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern unsafe int getrusage(int who, long* usage);
}
