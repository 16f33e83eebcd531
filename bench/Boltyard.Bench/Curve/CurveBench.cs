using System.Diagnostics;
using System.Globalization;

namespace Boltyard.Bench.Curve;

/// <summary>One level of the curve: its fights summed up.</summary>
internal sealed record CurveRow(int Level, int Fights, int Won, int ByMech, int ByWall, int Unfinished, double MeanSeconds)
{
    public double WinRate => Fights == 0 ? 0 : Won / (double)Fights;
}

/// <summary>
/// The difficulty curve: the built-in player fights every level of a range on many seeds with the parts
/// a player owns by then, and the win rate, mean fight length and how the fights ended are printed per
/// level and drawn as a chart. Every fight is a fresh engine with its own seed, so the fights are
/// shared out over worker processes, one a core by default (<c>--workers N</c>; 1 plays them all in
/// this process), and the curve is the same however they were shared.
/// <c>curve [--levels 0-40] [--every 1] [--seeds 12] [--first-seed 1] [--workers N] [--png curve.png] [--title TEXT] [--trace]</c>; <c>--trace</c> prints every fight second by second (in this process).
/// </summary>
internal static class CurveBench
{
    [QuickRun("curve")]
    public static void Run(string[] args)
    {
        var (from, to) = Range(Option(args, "--levels") ?? "0-40");
        var seeds = int.Parse(Option(args, "--seeds") ?? "12", CultureInfo.InvariantCulture);
        var firstSeed = int.Parse(Option(args, "--first-seed") ?? "1", CultureInfo.InvariantCulture);
        var png = Option(args, "--png") ?? "curve.png";
        var title = Option(args, "--title") ?? "Boltyard difficulty curve (built-in player)";
        var trace = Array.IndexOf(args, "--trace") >= 0;
        var every = Math.Max(1, int.Parse(Option(args, "--every") ?? "1", CultureInfo.InvariantCulture));
        var jobs = new List<(int Level, int Seed)>();
        for (var level = from; level <= to; level += every)
        {
            for (var s = 0; s < seeds; s++)
            {
                jobs.Add((level, firstSeed + s));
            }
        }

        if (Option(args, "--shard") is { } shard)
        {
            RunShard(jobs, shard);
            return;
        }

        var workers = trace ? 1 : Math.Clamp(int.Parse(Option(args, "--workers") ?? Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture), 1, Math.Max(1, jobs.Count));
        var clock = Stopwatch.StartNew();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        Console.WriteLine($"curve: levels {from}-{to}, seeds {firstSeed}-{firstSeed + seeds - 1}, {jobs.Count} fights on {workers} {(workers == 1 ? "process" : "worker processes")}");
        var outcomes = workers == 1 ? PlayHere(jobs, trace) : PlayInWorkers(args, workers, ref cpu);
        var wall = clock.Elapsed.TotalSeconds;
        cpu += Process.GetCurrentProcess().TotalProcessorTime;
        var rows = new List<CurveRow>();
        Console.WriteLine("level  fights  win %  mean s  by mech  by wall  unfinished");
        foreach (var group in outcomes.GroupBy(f => f.Level).OrderBy(g => g.Key))
        {
            var level = group.Key;
            var fights = group.ToList();
            var ended = fights.Where(f => f.Ended).ToList();
            var row = new CurveRow(
                level,
                fights.Count,
                fights.Count(f => f.Ended && f.Won),
                ended.Count(f => !f.ByWall),
                ended.Count(f => f.ByWall),
                fights.Count - ended.Count,
                ended.Count == 0 ? 0 : ended.Average(f => f.Seconds));
            rows.Add(row);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{row.Level,5}  {row.Fights,6}  {row.WinRate * 100,5:0}  {row.MeanSeconds,6:0.0}  {row.ByMech,7}  {row.ByWall,7}  {row.Unfinished,10}"));
        }

        var jumps = rows.Zip(rows.Skip(1), (a, b) => Math.Abs(b.WinRate - a.WinRate) * 100).DefaultIfEmpty(0).Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"curve: {rows.Sum(r => r.Fights)} fights in {wall:0.0} s on {workers} {(workers == 1 ? "process" : "worker processes")}; CPU {cpu.TotalSeconds:0} s, {cpu.TotalSeconds / wall:0.0} cores of {Environment.ProcessorCount} busy on average; largest jump between neighbouring levels {jumps:0} points"));
        CurveChart.Write(png, rows, title);
        Console.WriteLine($"curve: chart written to {Path.GetFullPath(png)}");
    }

    private static List<FightOutcome> PlayHere(List<(int Level, int Seed)> jobs, bool trace)
    {
        var outcomes = new List<FightOutcome>();
        foreach (var (level, seed) in jobs)
        {
            if (trace)
            {
                Console.WriteLine($"level {level} seed {seed}:");
            }

            outcomes.Add(CurveFight.Play(level, seed, trace));
        }

        return outcomes;
    }

    /// <summary>A worker: plays every fight whose place in the list falls to shard <c>k/n</c>, one result line each.</summary>
    private static void RunShard(List<(int Level, int Seed)> jobs, string shard)
    {
        var parts = shard.Split('/', 2);
        var k = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var n = int.Parse(parts[1], CultureInfo.InvariantCulture);
        for (var i = k; i < jobs.Count; i += n)
        {
            var f = CurveFight.Play(jobs[i].Level, jobs[i].Seed);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResultMark} {f.Level} {f.Seed} {(f.Ended ? 1 : 0)} {(f.Won ? 1 : 0)} {f.Seconds:R} {(f.ByWall ? 1 : 0)}"));
        }

        // A process's CPU time cannot be read once it has exited: the worker says its own.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{CpuMark} {Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:R}"));
    }

    private const string ResultMark = "curve-fight";

    private const string CpuMark = "curve-cpu";

    /// <summary>Starts <paramref name="workers"/> copies of this bench on shards of the fights and gathers their results; their CPU time joins <paramref name="cpu"/>.</summary>
    private static List<FightOutcome> PlayInWorkers(string[] args, int workers, ref TimeSpan cpu)
    {
        var processes = new List<(Process Process, Task<string> Output, Task<string> Errors)>();
        for (var k = 0; k < workers; k++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            {
                start.ArgumentList.Add(typeof(CurveBench).Assembly.Location);
            }

            start.ArgumentList.Add("curve");
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            start.ArgumentList.Add("--shard");
            start.ArgumentList.Add($"{k}/{workers}");
            var p = Process.Start(start) ?? throw new InvalidOperationException("could not start a curve worker");
            processes.Add((p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync()));
        }

        var outcomes = new List<FightOutcome>();
        foreach (var (p, output, errors) in processes)
        {
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                throw new InvalidOperationException($"a curve worker failed ({p.ExitCode}): {errors.Result}");
            }

            foreach (var line in output.Result.Split('\n'))
            {
                var f = line.Trim().Split(' ');
                if (f.Length == 2 && f[0] == CpuMark)
                {
                    cpu += TimeSpan.FromSeconds(double.Parse(f[1], CultureInfo.InvariantCulture));
                }
                else if (f.Length == 7 && f[0] == ResultMark)
                {
                    outcomes.Add(new FightOutcome(
                        int.Parse(f[1], CultureInfo.InvariantCulture),
                        int.Parse(f[2], CultureInfo.InvariantCulture),
                        f[3] == "1",
                        f[4] == "1",
                        double.Parse(f[5], CultureInfo.InvariantCulture),
                        f[6] == "1"));
                }
            }

            p.Dispose();
        }

        return outcomes;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static (int From, int To) Range(string text)
    {
        var parts = text.Split('-', 2);
        var from = int.Parse(parts[0], CultureInfo.InvariantCulture);
        return (from, parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : from);
    }
}
