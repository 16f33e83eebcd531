using System.Diagnostics;
using System.Globalization;

namespace Boltyard.Bench.Curve;

/// <summary>One level of the curve: its fights summed up.</summary>
internal sealed record CurveRow(int Level, int Fights, int Won, int ByMech, int ByWall, int Unfinished, double MeanSeconds)
{
    public double WinRate => Fights == 0 ? 0 : Won / (double)Fights;
}

/// <summary>
/// <c>curve</c> plays careers (<see cref="CareerBench"/>); <c>curve --fresh</c> is the older table below.
/// The fresh difficulty curve: the built-in player fights every level of a range on many seeds with the parts
/// a player owns by then, and the win rate, mean fight length and how the fights ended are printed per
/// level and drawn as a chart. Every fight is a fresh engine with its own seed, so the fights are
/// shared out over worker processes, one a core by default (<c>--workers N</c>; 1 plays them all in
/// this process; <c>--in threads</c> shares them over threads of this process, one engine per
/// thread), and the curve is the same however they were shared.
/// <c>curve --fresh [--levels 0-40] [--every 1] [--seeds 12] [--first-seed 1] [--workers N] [--in threads|processes] [--png curve.png] [--title TEXT] [--trace]</c>; <c>--trace</c> prints every fight second by second (in this process).
/// </summary>
internal static class CurveBench
{
    [QuickRun("curve")]
    public static void Run(string[] args)
    {
        if (Array.IndexOf(args, "--serve") >= 0)
        {
            Serve();
            return;
        }

        if (Array.IndexOf(args, "--fresh") < 0)
        {
            CareerBench.Run(args);
            return;
        }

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

        var workers = trace ? 1 : Math.Clamp(int.Parse(Option(args, "--workers") ?? Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture), 1, Math.Max(1, jobs.Count));
        var processes = WorkerMode.Processes(args);
        var on = workers == 1 ? "process" : processes ? "worker processes" : "threads";
        var clock = Stopwatch.StartNew();
        var cpu = -Process.GetCurrentProcess().TotalProcessorTime;
        Console.WriteLine($"curve: levels {from}-{to}, seeds {firstSeed}-{firstSeed + seeds - 1}, {jobs.Count} fights on {workers} {on}");
        var outcomes = workers == 1 ? PlayHere(jobs, trace)
            : processes ? PlayInWorkers(jobs, workers, ref cpu)
            : [.. ThreadWorkers.Run(jobs, workers, job => CurveFight.Play(job.Level, job.Seed))];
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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"curve: {rows.Sum(r => r.Fights)} fights in {wall:0.0} s on {workers} {on}; CPU {cpu.TotalSeconds:0} s, {cpu.TotalSeconds / wall:0.0} cores of {Environment.ProcessorCount} busy on average; largest jump between neighbouring levels {jumps:0} points"));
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

    /// <summary>
    /// A worker: reads "level seed" lines from its input, plays each fight and answers with one result
    /// line, until its input ends; then it says its own CPU time (a process's cannot be read once it
    /// has exited).
    /// </summary>
    private static void Serve()
    {
        while (Console.ReadLine() is { } line)
        {
            var job = line.Split(' ');
            if (job.Length != 2)
            {
                continue;
            }

            var f = CurveFight.Play(int.Parse(job[0], CultureInfo.InvariantCulture), int.Parse(job[1], CultureInfo.InvariantCulture));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResultMark} {f.Level} {f.Seed} {(f.Ended ? 1 : 0)} {(f.Won ? 1 : 0)} {f.Seconds:R} {(f.ByWall ? 1 : 0)}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{CpuMark} {Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:R}"));
    }

    private const string ResultMark = "curve-fight";

    private const string CpuMark = "curve-cpu";

    /// <summary>
    /// Starts <paramref name="workers"/> copies of this bench and hands each the next fight as soon as
    /// it has answered the last (fights differ in length, so a fixed share would leave some idle at the
    /// end); their CPU time joins <paramref name="cpu"/>.
    /// </summary>
    private static List<FightOutcome> PlayInWorkers(List<(int Level, int Seed)> jobs, int workers, ref TimeSpan cpu)
    {
        var next = -1;
        var outcomes = new FightOutcome[jobs.Count];
        var spent = new double[workers];
        var threads = new List<Thread>();
        var failures = new List<string>();
        for (var k = 0; k < workers; k++)
        {
            var worker = k;
            var thread = new Thread(() =>
            {
                var start = new ProcessStartInfo(Environment.ProcessPath!)
                {
                    UseShellExecute = false,
                    RedirectStandardInput = true,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };

                // Each worker plays on one thread: the bench's server collector would give it a heap and a thread a core.
                start.Environment["DOTNET_gcServer"] = "0";
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
                {
                    start.ArgumentList.Add(typeof(CurveBench).Assembly.Location);
                }

                start.ArgumentList.Add("curve");
                start.ArgumentList.Add("--serve");
                using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start a curve worker");
                var errors = p.StandardError.ReadToEndAsync();
                int i;
                while ((i = Interlocked.Increment(ref next)) < jobs.Count)
                {
                    p.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{jobs[i].Level} {jobs[i].Seed}"));
                    p.StandardInput.Flush();
                    string? line;
                    while ((line = p.StandardOutput.ReadLine()) is not null && !line.StartsWith(ResultMark, StringComparison.Ordinal))
                    {
                    }

                    if (line is null)
                    {
                        lock (failures)
                        {
                            failures.Add($"worker {worker} ended early: {errors.Result}");
                        }

                        return;
                    }

                    var f = line.Split(' ');
                    outcomes[i] = new FightOutcome(
                        int.Parse(f[1], CultureInfo.InvariantCulture),
                        int.Parse(f[2], CultureInfo.InvariantCulture),
                        f[3] == "1",
                        f[4] == "1",
                        double.Parse(f[5], CultureInfo.InvariantCulture),
                        f[6] == "1");
                }

                p.StandardInput.Close();
                while (p.StandardOutput.ReadLine() is { } tail)
                {
                    var f = tail.Split(' ');
                    if (f.Length == 2 && f[0] == CpuMark)
                    {
                        spent[worker] = double.Parse(f[1], CultureInfo.InvariantCulture);
                    }
                }

                p.WaitForExit();
            });
            thread.Start();
            threads.Add(thread);
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        if (failures.Count > 0)
        {
            throw new InvalidOperationException(string.Join("; ", failures));
        }

        cpu += TimeSpan.FromSeconds(spent.Sum());
        return [.. outcomes];
    }

    internal static string? Option(string[] args, string name)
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
