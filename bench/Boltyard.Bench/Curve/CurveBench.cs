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
/// level and drawn as a chart.
/// <c>curve [--levels 0-40] [--every 1] [--seeds 12] [--first-seed 1] [--png curve.png] [--title TEXT] [--trace]</c>; <c>--trace</c> prints every fight second by second.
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

        var clock = Stopwatch.StartNew();
        var rows = new List<CurveRow>();
        Console.WriteLine($"curve: levels {from}-{to}, seeds {firstSeed}-{firstSeed + seeds - 1}");
        Console.WriteLine("level  fights  win %  mean s  by mech  by wall  unfinished");
        for (var level = from; level <= to; level += every)
        {
            var fights = new List<FightOutcome>();
            for (var s = 0; s < seeds; s++)
            {
                if (trace)
                {
                    Console.WriteLine($"level {level} seed {firstSeed + s}:");
                }

                fights.Add(CurveFight.Play(level, firstSeed + s, trace));
            }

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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"curve: {rows.Sum(r => r.Fights)} fights in {clock.Elapsed.TotalSeconds:0} s; largest jump between neighbouring levels {jumps:0} points"));
        CurveChart.Write(png, rows, title);
        Console.WriteLine($"curve: chart written to {Path.GetFullPath(png)}");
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
