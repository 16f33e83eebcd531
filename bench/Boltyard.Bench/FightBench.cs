using System.Diagnostics;
using Boltyard.Platform.Loop;

namespace Boltyard.Bench;

/// <summary>
/// Whole fights, headless, played by the built-in player over several levels and seeds, with the
/// restart button's scene reload between them. Cold figures are the first fights of this fresh
/// process, as a player sees them; warm ones come after three cycles of the fight mix, once the JIT
/// has settled. Each is given for the fights alone and with everything between them (build screen,
/// countdown, result and reload). Bytes are counted over warm fight frames past their first seconds.
/// </summary>
internal static class FightBench
{
    /// <summary>Fights that count as cold: the first ones of a fresh process.</summary>
    private const int ColdFights = 10;

    /// <summary>Fights played before the warm ones count.</summary>
    private const int WarmAfter = 3 * FightRun.Cycle;

    /// <summary>Seconds into a fight before its frames count as steady (pools have grown to their size by then).</summary>
    private const double SteadyAfter = 2.0;

    [QuickRun("fight")]
    public static void Run(string[] args)
    {
        var fights = args.Length > 0 && int.TryParse(args[0], out var n) ? Math.Max(n, WarmAfter + FightRun.Cycle) : WarmAfter + 2 * FightRun.Cycle;
        var spans = new Span[fights + 1];
        long steadyBytes = 0;
        long steadyFrames = 0;
        long worstSteady = 0;
        long idleUi = 0;
        var wholeRun = Stopwatch.StartNew();
        using (var run = new FightRun(fights, new NullBackend(540, 960), new ManualClock()))
        {
            run.Play(f =>
            {
                ref var s = ref spans[Math.Min(f.Fight, fights)];
                var wall = Stopwatch.GetElapsedTime(0, f.Ticks).TotalSeconds;
                s.SpanSim += f.Simulated;
                s.SpanWall += wall;
                if (f.Phase == FightPhase.Fighting)
                {
                    s.FightSim += f.Simulated;
                    s.FightWall += wall;
                }
                else
                {
                    s.WorstBetween = Math.Max(s.WorstBetween, wall);
                }

                if (f.Phase == FightPhase.Fighting && f.Fight >= WarmAfter && f.SecondsIntoFight >= SteadyAfter)
                {
                    steadyBytes += f.Bytes;
                    if (f.Bytes > 0 && Environment.GetEnvironmentVariable("BENCH_ALLOC") is not null)
                    {
                        Console.WriteLine($"alloc {f.Bytes} fight {f.Fight} at {f.SecondsIntoFight:0.00}");
                    }

                    steadyFrames++;
                    idleUi += f.UiIdle ? 1 : 0;
                    worstSteady = Math.Max(worstSteady, f.Bytes);
                }
            });

            if (run.Finished < fights)
            {
                Console.WriteLine($"fight: only {run.Finished} of {fights} fights ended");
            }
        }

        wholeRun.Stop();
        var cold = spans[..ColdFights];
        var warm = spans[WarmAfter..fights];
        Console.WriteLine($"fight: {fights} fights by the built-in player, levels 0-4 with seeds {FightRun.Arrangement(0).Seed} and {FightRun.Arrangement(5).Seed} in a cycle of {FightRun.Cycle}; whole run {wholeRun.Elapsed.TotalSeconds:0.00} s");
        Console.WriteLine($"  {RuntimeFacts.Describe()}");
        Console.WriteLine($"  mean fight {cold.Concat(warm).Average(s => s.FightSim):0.0} s of game time; simulated s per wall s:");
        Console.WriteLine($"                              fights alone   reloads included   median fight   slowest frame between fights");
        Line("cold (fights 1-10)", cold);
        Line($"warm (fights {WarmAfter + 1}-{fights})", warm);
        var perFrame = steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;
        Console.WriteLine($"  {steadyFrames} steady warm fight frames: {perFrame:0.0} bytes a frame on average, largest {worstSteady} bytes; the UI hit test skipped in {(steadyFrames == 0 ? 0 : 100.0 * idleUi / steadyFrames):0}% (pointer idle)");
        Goals.Report("fight", Goals.FightWarm, Ratio(warm, s => s.FightSim, s => s.FightWall), "0");
        Goals.Report("fight", Goals.FightCold, Ratio(cold, s => s.SpanSim, s => s.SpanWall), "0");
        Goals.Report("fight", Goals.SteadyFrameBytes, perFrame, "0.0");
        Goals.Report("fight", Goals.LargestSteadyFrame, worstSteady, "0");
    }

    private static void Line(string name, Span[] spans)
    {
        var perFight = spans.Select(s => s.FightSim / s.FightWall).Order().ToArray();
        Console.WriteLine(
            $"  {name,-26}  {Ratio(spans, s => s.FightSim, s => s.FightWall),12:0}   {Ratio(spans, s => s.SpanSim, s => s.SpanWall),16:0}   {perFight[perFight.Length / 2],12:0}   {spans.Max(s => s.WorstBetween) * 1000,10:0.0} ms");
    }

    private static double Ratio(Span[] spans, Func<Span, double> sim, Func<Span, double> wall) =>
        spans.Sum(sim) / spans.Sum(wall);

    /// <summary>One fight and the frames before it since the previous one ended.</summary>
    private struct Span
    {
        public double FightSim;
        public double FightWall;
        public double SpanSim;
        public double SpanWall;
        public double WorstBetween;
    }
}
