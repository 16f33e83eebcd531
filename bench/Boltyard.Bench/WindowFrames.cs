using System.Diagnostics;
using Boltyard.Platform;
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Raylib;
using Boltyard.Platform.Rendering;

namespace Boltyard.Bench;

/// <summary>
/// Real fights in the real window at 540 × 960, uncapped, on a clock of 60 frames a second: the
/// wall time of every frame, fights and everything between them (build screen, countdown, results,
/// the scene reload), and of the fight frames alone, split into drawing (building the draw list and
/// executing it) and the rest of the frame (simulation); the frames over 16.7 and 33 ms, and the
/// slowest ones with the phases that took their time. Also prints what a fight frame draws, which the
/// render bench mirrors. Arguments: the number of fights, <c>--multisampling auto|on|off</c> (the window's
/// setting, auto by default), <c>--shot FILE</c> (a screenshot five seconds into the first fight).
/// Without a display it runs itself under <c>xvfb-run</c>.
/// </summary>
internal static class WindowFrames
{
    [QuickRun("window-frames")]
    public static void Run(string[] args)
    {
        if (VirtualScreen.RunElsewhere("window-frames", args))
        {
            return;
        }

        var fights = 3;
        string? shot = null;
        var multisampling = Multisampling.Auto;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shot" && i + 1 < args.Length)
            {
                shot = Path.GetFullPath(args[++i]);
            }
            else if (args[i] == "--multisampling" && i + 1 < args.Length && Enum.TryParse<Multisampling>(args[++i], ignoreCase: true, out var m))
            {
                multisampling = m;
            }
            else if (int.TryParse(args[i], out var n))
            {
                fights = Math.Max(n, 1);
            }
        }

        var all = new List<double>();
        var slow = new List<(double Ms, string Where)>();
        var meter = new PhaseMeter();
        var total = new List<double>();
        var draw = new List<double>();
        var kinds = new long[Enum.GetValues<DrawKind>().Length];
        long commandFrames = 0;
        var window = new RaylibBackend(540, 960, multisampling: multisampling) { Uncapped = true };
        var timed = new TimedBackend(window);
        using (var run = new FightRun(fights, 11, timed, new ManualClock(), meter))
        {
            run.Play(f =>
            {
                var ms = Stopwatch.GetElapsedTime(0, f.Ticks).TotalMilliseconds;
                all.Add(ms);
                if (ms > 16.7)
                {
                    var where = f.Phase == FightPhase.Fighting ? $"fight {f.Fight + 1} at {f.SecondsIntoFight:0.00} s" : $"before fight {f.Fight + 1}";
                    slow.Add((ms, $"{where}: {meter.DescribeTime()}"));
                }

                if (f.Phase != FightPhase.Fighting)
                {
                    return;
                }

                total.Add(Stopwatch.GetElapsedTime(0, f.Ticks).TotalMilliseconds);
                draw.Add(Stopwatch.GetElapsedTime(0, timed.LastRenderTicks).TotalMilliseconds);
                foreach (ref readonly var c in window.LastFrame.Commands)
                {
                    kinds[(int)c.Kind]++;
                }

                commandFrames++;
                if (shot is not null && f.Fight == 0 && f.SecondsIntoFight is > 5 and < 5.02)
                {
                    window.RequestScreenshot(shot);
                }
            });
        }

        var sim = total.Zip(draw, (t, d) => t - d).ToList();
        Console.WriteLine($"window-frames: {fights} fights in the window, {total.Count} fight frames at 540 x 960, multisampling {(window.Multisampled ? "on" : "off")} ({window.Renderer})");
        Console.WriteLine($"  a fight frame draws on average {Mix(kinds, commandFrames)}");
        Console.WriteLine($"                 p50        p99        max");
        Row("every frame", all);
        Row("fight frame", total);
        Row("simulation", sim);
        Row("drawing", draw);
        Console.WriteLine($"  {all.Count} frames in all, {slow.Count} over 16.7 ms, {slow.Count(x => x.Ms > 33)} over 33 ms; the slowest:");
        foreach (var (ms, where) in slow.OrderByDescending(x => x.Ms).Take(8))
        {
            Console.WriteLine($"    {ms,6:0.00} ms {where}");
        }

        Goals.Report("window-frames", Goals.WindowP99, Percentile(total, 0.99), "0.00");
        Goals.Report("window-frames", Goals.WindowAllP99, Percentile(all, 0.99), "0.00");
        Goals.Report("window-frames", Goals.WindowWorst, all.DefaultIfEmpty().Max(), "0.0");
    }

    private static string Mix(long[] kinds, long frames)
    {
        if (frames == 0)
        {
            return "nothing";
        }

        var parts = Enum.GetValues<DrawKind>()
            .Where(k => kinds[(int)k] > 0)
            .Select(k => $"{kinds[(int)k] / (double)frames:0} {k}");
        return $"{kinds.Sum() / (double)frames:0} commands: " + string.Join(", ", parts);
    }

    private static void Row(string name, List<double> ms) =>
        Console.WriteLine($"  {name,-12} {Percentile(ms, 0.5),6:0.00} ms  {Percentile(ms, 0.99),6:0.00} ms  {ms.DefaultIfEmpty().Max(),6:0.00} ms");

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    /// <summary>The window, with the time of its last drawn frame kept.</summary>
    private sealed class TimedBackend(RaylibBackend inner) : IWindowBackend
    {
        public long LastRenderTicks { get; private set; }

        public Vector2Int ScreenSize => inner.ScreenSize;

        public bool CloseRequested => inner.CloseRequested;

        public bool HasFocus => inner.HasFocus;

        public bool IsMinimized => inner.IsMinimized;

        public void PollInput(InputState input) => inner.PollInput(input);

        public void Render(Engine engine)
        {
            var t0 = Stopwatch.GetTimestamp();
            inner.Render(engine);
            LastRenderTicks = Stopwatch.GetTimestamp() - t0;
        }

        public void Dispose() => inner.Dispose();
    }
}
