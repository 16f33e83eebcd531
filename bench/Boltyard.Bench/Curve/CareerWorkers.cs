using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Boltyard.Bench.Curve;

/// <summary>
/// Runs careers in worker processes of this bench, each a fresh process, or on threads of this
/// process, one engine per thread (<see cref="ThreadWorkers"/>). No state of one career's engine reaches
/// another either way, and a career's fights depend on its seed alone.
/// </summary>
internal static class CareerWorkers
{
    public static Dictionary<int, List<CareerFight>> Play(IReadOnlyList<int> seeds, int toLevel, int budget, int jobs, bool processes)
    {
        if (!processes)
        {
            var played = ThreadWorkers.Run(seeds, jobs, seed => Career.Play(seed, toLevel, budget));
            return seeds.Select((s, i) => (s, played[i])).ToDictionary(p => p.s, p => p.Item2);
        }

        var results = new ConcurrentDictionary<int, List<CareerFight>>();
        // One career at a time to each free worker: careers differ in length, and chunks handed out
        // ahead of time can leave one worker with several long ones at the end while the others idle.
        var oneAtATime = Partitioner.Create(seeds, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(oneAtATime, new ParallelOptions { MaxDegreeOfParallelism = jobs }, seed => results[seed] = PlayOne(seed, toLevel, budget));
        return seeds.ToDictionary(s => s, s => results[s]);
    }

    private static List<CareerFight> PlayOne(int seed, int toLevel, int budget)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this bench");
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // A worker plays one career on one thread: the bench's server collector would give it a heap and a thread a core.
        start.Environment["DOTNET_gcServer"] = "0";

        // A bench started through 'dotnet Boltyard.Bench.dll' runs its workers the same way.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(CareerWorkers).Assembly.Location);
        }

        foreach (var a in new[] { "career", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--to-level", toLevel.ToString(CultureInfo.InvariantCulture), "--fights", budget.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        using var worker = Process.Start(start) ?? throw new InvalidOperationException("the career worker did not start");
        var errors = worker.StandardError.ReadToEndAsync();
        var fights = new List<CareerFight>();
        while (worker.StandardOutput.ReadLine() is { } line)
        {
            if (CareerFight.Parse(line) is { } fight)
            {
                fights.Add(fight);
            }
        }

        worker.WaitForExit();
        if (worker.ExitCode != 0)
        {
            throw new InvalidOperationException($"career {seed} exited with {worker.ExitCode}: {errors.Result}");
        }

        return fights;
    }
}
