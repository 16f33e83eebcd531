using System.Diagnostics;
using Boltyard.Platform.Loop;

namespace Boltyard.Bench;

/// <summary>
/// Whole fights, headless, played by the built-in player through the real level flow: each session
/// starts from a fresh save at level 0, meets the handcrafted opponents and then generated ones, and
/// restarts with the scene reload after every fight. The first session runs in this fresh process
/// and gives the cold figures, as a player sees them, from the engine's making and the first scene
/// load on (the wall time before the first frame counts toward the first fight, reloads included); later sessions, with other seeds, run in the
/// same process and after three of them the figures are warm. Each is given for the fights alone and
/// with everything between them (build screen, countdown, result and reload). Bytes are counted over
/// warm fight frames past their first seconds, up to the frame a mech falls in. Every session is seeded
/// (the level flow's draws and the game's random source), so two runs play the same fights.
/// <c>fight-phases</c> plays the same run with a <see cref="PhaseMeter"/> and tells where the steady
/// frames' time and bytes go, and which frames allocated at all.
/// </summary>
internal static class FightBench
{
    /// <summary>Fights in one session from a fresh save; the cold figures are the first session's.</summary>
    private const int SessionFights = 10;

    /// <summary>Sessions played before the warm ones count.</summary>
    private const int WarmAfter = 3;

    /// <summary>Seconds into a fight before its frames count as steady (pools have grown to their size by then).</summary>
    private const double SteadyAfter = 2.0;

    private static readonly int[] Seeds = [11, 29, 47, 83, 5, 61, 97, 13];

    [QuickRun("fight")]
    public static void Run(string[] args) => Run(args, null);

    [QuickRun("fight-phases")]
    public static void RunWithPhases(string[] args) => Run(args, new PhaseMeter());

    private static void Run(string[] args, PhaseMeter? meter)
    {
        var allocatingFrames = new Dictionary<string, (int Count, long Largest)>();
        long otherFrames = 0;
        double otherMs = 0;
        (double Ms, double At, string Phases) worstOther = (0, 0, "");
        var coldStalls = new List<string>();
        var sessions = args.Length > 0 && int.TryParse(args[0], out var n) ? Math.Clamp(n, WarmAfter + 1, Seeds.Length) : WarmAfter + 2;
        var spans = new List<Span[]>();
        var levels = new List<List<int>>();
        var endings = new List<(double Seconds, bool ByWall)>();
        long steadyBytes = 0;
        long recordedSteady = 0;
        var replaySizes = new List<long>();
        long steadyFrames = 0;
        double steadySim = 0;
        long worstSteady = 0;
        long allocating = 0;
        long allocatingSaves = 0;
        long quietBytes = 0;
        long quietFrames = 0;
        long savingBytes = 0;
        long idleUi = 0;
        var coldBoot = 0.0;
        var wholeRun = Stopwatch.StartNew();
        for (var session = 0; session < sessions; session++)
        {
            var session1 = session;
            var span = new Span[SessionFights + 1];
            using var run = new FightRun(SessionFights, Seeds[session], new NullBackend(540, 960), new ManualClock(), meter);
            span[0].SpanWall += run.BootSeconds;
            if (session == 0)
            {
                coldBoot = run.BootSeconds;
            }

            run.Play(f =>
            {
                ref var s = ref span[Math.Min(f.Fight, SessionFights)];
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
                    if (meter is not null && session1 == 0 && wall * 1000 > 20)
                    {
                        coldStalls.Add($"{wall * 1000:0} ms before fight {f.Fight + 1} ({meter.DescribeTime()})");
                    }
                }

                // The frame a mech falls in (parts dropping, results, the save) is an event, not the steady state.
                var steady = f.Phase == FightPhase.Fighting && session1 >= WarmAfter && f.SecondsIntoFight >= SteadyAfter && run.Finished == f.Fight;
                if (meter is not null && !steady && f.Phase == FightPhase.Fighting && session1 >= WarmAfter)
                {
                    var ms = wall * 1000;
                    otherFrames++;
                    otherMs += ms;
                    if (ms > worstOther.Ms)
                    {
                        worstOther = (ms, f.SecondsIntoFight, meter.DescribeTime());
                    }
                }

                if (meter is not null && steady)
                {
                    meter.Keep();
                    if (f.Bytes > 0)
                    {
                        var key = meter.DescribeFrame();
                        var seen = allocatingFrames.GetValueOrDefault(key);
                        allocatingFrames[key] = (seen.Count + 1, Math.Max(seen.Largest, f.Bytes));
                    }
                }

                if (steady)
                {
                    steadyBytes += f.Bytes;
                    recordedSteady += run.Engine.Recording is not null ? 1 : 0;
                    steadyFrames++;
                    steadySim += f.Simulated;
                    worstSteady = Math.Max(worstSteady, f.Bytes);
                    allocating += f.Bytes > 0 ? 1 : 0;
                    allocatingSaves += f.Bytes > 0 && f.Saved ? 1 : 0;
                    if (f.Saved)
                    {
                        savingBytes += f.Bytes;
                    }
                    else
                    {
                        quietBytes += f.Bytes;
                        quietFrames++;
                    }

                    idleUi += f.UiIdle ? 1 : 0;
                }
            });

            if (session == sessions - 1)
            {
                replaySizes.AddRange(Korvel.Boltyard.FightRecorder.Replays(Korvel.Boltyard.FightRecorder.FolderPath).Select(r => r.File.Length));
            }

            if (run.Finished < SessionFights)
            {
                Console.WriteLine($"fight: session {session + 1} ended after {run.Finished} of {SessionFights} fights");
            }

            spans.Add(span[..SessionFights]);
            levels.Add([.. run.Levels]);
            endings.AddRange(run.Endings);
        }

        wholeRun.Stop();
        var cold = spans[0];
        var warm = spans.Skip(WarmAfter).SelectMany(s => s).ToArray();
        var warmLevels = levels.Skip(WarmAfter).SelectMany(l => l).ToList();
        Console.WriteLine($"fight: {sessions} sessions of {SessionFights} fights from a fresh save through the level flow, seeds {string.Join(", ", Seeds.Take(sessions))}; whole run {wholeRun.Elapsed.TotalSeconds:0.00} s");
        Console.WriteLine($"  {RuntimeFacts.Describe()}");
        Console.WriteLine($"  levels played: cold {Levels(levels[0])}; warm {Levels(warmLevels)}");
        Console.WriteLine($"  mean fight {cold.Concat(warm).Average(s => s.FightSim):0.0} s of game time; simulated s per wall s:");
        Console.WriteLine($"                                fights alone   reloads included   median fight   slowest frame between fights");
        Console.WriteLine($"  (reloads included counts each session's boot: the engine made and the start-up scene loaded, {coldBoot * 1000:0} ms cold)");
        Line("cold (session 1)", cold);
        Line($"warm (sessions {WarmAfter + 1}-{sessions})", warm);
        var lengths = endings.Select(e => e.Seconds).Order().ToArray();
        if (lengths.Length > 0)
        {
            Console.WriteLine($"  fight lengths over {lengths.Length} fights: median {lengths[lengths.Length / 2]:0.0} s, range {lengths[0]:0.0} to {lengths[^1]:0.0} s; ended by a mech {endings.Count(e => !e.ByWall)}, by the crushers {endings.Count(e => e.ByWall)}");
        }

        var perFrame = steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;
        var perQuietFrame = quietFrames == 0 ? 0 : quietBytes / (double)quietFrames;
        var savingFrames = steadyFrames - quietFrames;
        Console.WriteLine($"  {steadyFrames} steady warm fight frames: {perFrame:0.0} bytes a frame on average, largest {worstSteady} bytes; {allocating} of them allocated, {allocatingSaves} of those wrote the player's progress to the save file; the UI hit test skipped in {(steadyFrames == 0 ? 0 : 100.0 * idleUi / steadyFrames):0}% (pointer idle)");
        Console.WriteLine($"    of them {quietFrames} wrote nothing: {perQuietFrame:0.00} bytes a frame ({quietBytes} B in all); {savingFrames} made a save write: {(savingFrames == 0 ? 0 : savingBytes / (double)savingFrames):0} bytes a frame");
        Console.WriteLine($"  recording replays: on in {recordedSteady} of {steadyFrames} steady frames (counted in the bytes above); {replaySizes.Count} replays in the folder at the end, {replaySizes.Sum() / 1024.0:0.0} KB in all, {(replaySizes.Count == 0 ? 0 : replaySizes.Max())} B the largest");
        if (meter is not null)
        {
            meter.Print(steadySim);
            Console.WriteLine($"  warm fight frames that are not steady (a fight's first {SteadyAfter:0} s, the frame a mech falls): {otherFrames}, {otherMs:0.0} ms in all; the slowest {worstOther.Ms:0.00} ms at {worstOther.At:0.00} s ({worstOther.Phases})");
            Console.WriteLine($"  cold frames between fights over 20 ms ({coldStalls.Count}):");
            foreach (var stall in coldStalls)
            {
                Console.WriteLine($"    {stall}");
            }

            Console.WriteLine($"  steady frames that allocated, by the phases that did ({allocatingFrames.Values.Sum(v => v.Count)} frames, {allocatingFrames.Values.Where(v => v.Largest > 1024).Sum(v => v.Count)} of them over 1 KB):");
            foreach (var (key, (count, largest)) in allocatingFrames.OrderByDescending(kv => kv.Value.Largest).Take(25))
            {
                Console.WriteLine($"    {count,5} x, largest {largest,7} B: {key}");
            }
        }

        Goals.Report("fight", Goals.FightWarm, Ratio(warm, s => s.FightSim, s => s.FightWall), "0");
        Goals.Report("fight", Goals.FightCold, Ratio(cold, s => s.SpanSim, s => s.SpanWall), "0");
        Goals.Report("fight", Goals.SteadyFrameBytes, perQuietFrame, "0.00");
        Goals.Report("fight", Goals.LargestSteadyFrame, worstSteady, "0");
    }

    private static string Levels(List<int> levels) =>
        levels.Count == 0 ? "none" : $"{levels.Min() + 1} to {levels.Max() + 1} ({levels.Count} fights, {levels.Distinct().Count()} levels)";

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
