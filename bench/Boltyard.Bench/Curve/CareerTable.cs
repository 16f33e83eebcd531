/*
 * Turns the flat list of fights from many careers into one row per level, and then the rows and
 * fights together into the text report. Rows runs first: Format takes the table, the worst-level
 * figures and the jump from its result, but computes the totals, endings and weapon shares again
 * from the fights. A career is identified by its seed, so fights with the same seed are read as
 * one career. Line and Goal write with the invariant culture and a plain newline, which keeps the
 * report independent of the machine's settings.
 */
using System.Globalization;
using System.Text;
using Korvel.Boltyard;

namespace Boltyard.Bench.Curve;

/// <summary>One level across the careers that reached it.</summary>
internal sealed record CareerRow(
    int Level,
    int Reached,
    int Cleared,
    int FirstWins,
    double MedianAttempts,
    double P90Attempts,
    int MaxAttempts,
    int Stuck,
    int Fights,
    int ByMech,
    int ByWall,
    int WallAtRelease,
    double MeanSeconds,
    double[] DamageShare)
{
    /// <summary>
    /// The base is the careers that reached this level, not all that were started: 18 first wins
    /// among 20 that got here is 0.9.
    /// </summary>
    public double FirstWinRate => Reached == 0 ? 0 : FirstWins / (double)Reached;

    public (double Low, double High) Interval => CareerTable.Wilson(FirstWins, Reached);

    /// <summary>
    /// Includes careers that did clear the level in the end, if it took them more than StuckAfter
    /// attempts.
    /// </summary>
    public double StuckShare => Reached == 0 ? 0 : Stuck / (double)Reached;
}

/// <summary>The careers summed up per level, with the goals they are held to.</summary>
internal static class CareerTable
{
    /// <summary>A level counts as a stall for a career that needs more than this many attempts at it.</summary>
    public const int StuckAfter = 10;

    /// <summary>
    /// Kinds[i] must name the weapon whose damage is at PlayerDamage[i]. Damage is stored by the
    /// enum's numeric value, so this holds while those values run from 0 without gaps.
    /// </summary>
    private static readonly WeaponType[] Kinds = Enum.GetValues<WeaponType>();

    public static List<CareerRow> Rows(IReadOnlyList<CareerFight> fights, int toLevel)
    {
        var rows = new List<CareerRow>();
        for (var level = 0; level <= toLevel; level++)
        {
            var here = fights.Where(f => f.Level == level).ToList();
            if (here.Count == 0)
            {
                // The first level without fights ends the table. Fights beyond such a gap would
                // get no row, though Format would still count them in its totals.
                break;
            }

            var careers = here.GroupBy(f => f.Seed).ToList();
            // For each career that won here, the number of fights it played at this level, sorted
            // because Percentile expects order. Unfinished fights count as attempts. Careers
            // without a win are left out, so the percentiles describe only those that got through.
            var cleared = careers.Where(c => c.Any(f => f.Won)).Select(c => c.Count()).Order().ToList();
            // An unfinished fight carries ByWall as false, so without this filter it would be
            // counted as a mech kill.
            var ended = here.Where(f => f.Ended).ToList();
            var damage = new double[Kinds.Length];
            foreach (var f in here)
            {
                for (var k = 0; k < damage.Length; k++)
                {
                    damage[k] += f.PlayerDamage[k];
                }
            }

            var total = damage.Sum();
            // ByMech and ByWall split the ended fights between them, so their sum falls short of
            // Fights by the unfinished ones; WallAtRelease is a part of ByWall. Stuck and
            // MaxAttempts also cover careers that never cleared the level.
            rows.Add(new CareerRow(
                level,
                careers.Count,
                cleared.Count,
                careers.Count(c => c.Any(f => f.Attempt == 1 && f.Won)),
                Percentile(cleared, 0.5),
                Percentile(cleared, 0.9),
                careers.Max(c => c.Count()),
                careers.Count(c => c.Count() > StuckAfter),
                here.Count,
                ended.Count(f => !f.ByWall),
                ended.Count(f => f.ByWall),
                ended.Count(f => f.WallAtRelease),
                ended.Count == 0 ? 0 : ended.Average(f => f.Seconds),
                [.. damage.Select(d => total <= 0 ? 0 : d / total)]));
        }

        return rows;
    }

    /// <summary>The nearest-rank percentile of an ordered list; NaN when it is empty.</summary>
    public static double Percentile(IReadOnlyList<int> ordered, double p) =>
        ordered.Count == 0 ? double.NaN : ordered[Math.Clamp((int)Math.Ceiling(p * ordered.Count) - 1, 0, ordered.Count - 1)];

    /// <summary>The 95 % Wilson score interval of <paramref name="wins"/> in <paramref name="n"/>.</summary>
    public static (double Low, double High) Wilson(int wins, int n)
    {
        // Without trials the rate could be anything, so the whole range is returned, which also
        // avoids dividing by zero.
        if (n == 0)
        {
            return (0, 1);
        }

        const double z = 1.96;
        var p = wins / (double)n;
        // For 9 wins in 10, p is 0.9, the centre is pulled towards one half to about 0.789 and the
        // half-width is about 0.193, giving roughly 0.596 to 0.982.
        var centre = (p + (z * z / (2 * n))) / (1 + (z * z / n));
        var half = z * Math.Sqrt((p * (1 - p) / n) + (z * z / (4.0 * n * n))) / (1 + (z * z / n));
        // At 0 or n wins one end falls exactly on 0 or 1 in theory; the clamp removes any rounding
        // error past it.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    public static string Format(IReadOnlyList<CareerRow> rows, IReadOnlyList<CareerFight> fights, int careers, int toLevel)
    {
        var s = new StringBuilder();
        // The FormattableString parameter keeps the interpolated text unformatted until the
        // invariant culture is applied; a string parameter would format it with the current
        // culture first.
        void Line(FormattableString text) => s.Append(text.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var kindNames = string.Join(" ", Kinds.Select(k => Short(k).PadLeft(5)));
        Line($"level  careers  1st win %  (95 % interval)  att med  p90  max  stuck>{StuckAfter} %  fights  mech %  wall %  wall@rel %  mean s  {kindNames}");
        foreach (var r in rows)
        {
            var (lo, hi) = r.Interval;
            // At least 1, so a level with only unfinished fights prints 0 % rather than dividing
            // by zero.
            var ended = Math.Max(1, r.ByMech + r.ByWall);
            var shares = string.Join(" ", r.DamageShare.Select(d => (d * 100).ToString("0", CultureInfo.InvariantCulture).PadLeft(5)));
            Line($"{r.Level,5}  {r.Reached,7}  {r.FirstWinRate * 100,9:0}  ({lo * 100,3:0}-{hi * 100,3:0})        {Num(r.MedianAttempts),7}  {Num(r.P90Attempts),3}  {r.MaxAttempts,3}  {r.StuckShare * 100,10:0}  {r.Fights,6}  {r.ByMech * 100.0 / ended,6:0}  {r.ByWall * 100.0 / ended,6:0}  {r.WallAtRelease * 100.0 / ended,9:0}  {r.MeanSeconds,6:0.0}  {shares}");
        }

        var ends = fights.Where(f => f.Ended).ToList();
        var reachedEnd = fights.GroupBy(f => f.Seed).Count(c => c.Any(f => f.Level == toLevel && f.Won));
        // A win moves a career one level on: its best being a loss at 8 or a win at 7 both give 8,
        // and clearing toLevel gives toLevel + 1.
        var levels = fights.GroupBy(f => f.Seed).Select(c => c.Max(f => f.Level + (f.Won ? 1 : 0))).Order().ToList();
        var streaks = fights.GroupBy(f => f.Seed).Select(c => c.GroupBy(f => f.Level).Max(g => g.Count())).Order().ToList();
        Line($"careers: {careers}, fights: {fights.Count}; cleared level {toLevel}: {reachedEnd}; levels reached median {Num(Percentile(levels, 0.5))} (range {levels.FirstOrDefault()}-{levels.LastOrDefault()}); most attempts at one level median {Num(Percentile(streaks, 0.5))} (range {streaks.FirstOrDefault()}-{streaks.LastOrDefault()})");

        // Levels below 10 are left out of the weapon shares. If no career got that far, the list
        // is empty and the shares are 0.
        var late = fights.Where(f => f.Level >= 10).ToList();
        var lateTotal = late.Sum(f => f.PlayerDamage.Sum());
        var lateShares = Kinds.Select((k, i) => (Kind: k, Share: lateTotal <= 0 ? 0 : late.Sum(f => f.PlayerDamage[i]) / lateTotal)).ToList();
        var byMech = ends.Count == 0 ? 0 : ends.Count(f => !f.ByWall) / (double)ends.Count;
        var atRelease = ends.Count == 0 ? 0 : ends.Count(f => f.WallAtRelease) / (double)ends.Count;
        var mean = ends.Count == 0 ? 0 : ends.Average(f => f.Seconds);
        Line($"player's damage by weapon over levels 10-{toLevel}: {string.Join(", ", lateShares.Select(x => $"{x.Kind} {x.Share * 100:0} %"))}");

        // A level nobody cleared counts as 0 here and cannot raise the worst median or 90th
        // percentile; its attempts show up in maxWorst instead.
        var medianWorst = rows.Count == 0 ? 0 : rows.Max(r => double.IsNaN(r.MedianAttempts) ? 0 : r.MedianAttempts);
        var p90Worst = rows.Count == 0 ? 0 : rows.Max(r => double.IsNaN(r.P90Attempts) ? 0 : r.P90Attempts);
        var maxWorst = rows.Count == 0 ? 0 : rows.Max(r => r.MaxAttempts);
        var first = rows.FirstOrDefault();
        // Null when no career fought at level 30, which is reported as not reached and counts as a
        // missed goal.
        var at30 = rows.FirstOrDefault(r => r.Level == 30);
        Goal(s, "median attempts to clear, worst level", medianWorst, "<=", 2);
        Goal(s, "90th percentile attempts to clear, worst level", p90Worst, "<=", 6);
        Goal(s, "most attempts by one career at one level", maxWorst, "<=", 15);
        Goal(s, "first-attempt win rate at level 0 (%)", (first?.FirstWinRate ?? 0) * 100, ">=", 90);
        Line($"first-attempt win rate at level 30: {(at30 is null ? "not reached" : (at30.FirstWinRate * 100).ToString("0", CultureInfo.InvariantCulture) + " %")} (goal 45-65 %: {(at30 is not null && at30.FirstWinRate is >= 0.45 and <= 0.65 ? "met" : "MISSED")})");
        var jump = LargestJump(rows);
        Line($"largest neighbouring jump in first-attempt win rate beyond the intervals' overlap: {jump:0} points (goal <= 15: {(jump <= 15 ? "met" : "MISSED")})");
        Goal(s, "fights ended by a mech (%)", byMech * 100, ">=", 50);
        Goal(s, $"wall kills within {ReleaseText} s of the crushers moving (%)", atRelease * 100, "<=", 10);
        Line($"mean fight: {mean:0.0} s (goal 15-35 s: {(mean is >= 15 and <= 35 ? "met" : "MISSED")})");
        var top = lateShares.MaxBy(x => x.Share);
        Goal(s, $"largest weapon share of the player's damage over levels 10-{toLevel} ({top.Kind}, %)", top.Share * 100, "<=", 50);
        return s.ToString();
    }

    private static string ReleaseText => Career.ReleaseWindow.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>How far neighbouring first-attempt rates stand apart beyond where their intervals overlap, in points.</summary>
    private static double LargestJump(IReadOnlyList<CareerRow> rows) =>
        rows.Zip(rows.Skip(1), (a, b) =>
        {
            var (aLo, aHi) = a.Interval;
            var (bLo, bHi) = b.Interval;
            // At most one difference is positive, depending on which interval lies higher; both
            // are negative when they overlap, which counts as 0. Intervals of 0.80-0.95 and
            // 0.40-0.60 leave 0.20, or 20 points.
            var gap = Math.Max(bLo - aHi, aLo - bHi);
            return Math.Max(0, gap) * 100;
        }).DefaultIfEmpty(0).Max();

    private static void Goal(StringBuilder s, string figure, double value, string op, double limit)
    {
        // Anything other than ">=" is treated as "<=". The unrounded value is compared, so 49.96
        // prints as 50 yet misses a goal of at least 50.
        var met = op == ">=" ? value >= limit : value <= limit;
        s.Append(CultureInfo.InvariantCulture, $"{figure}: {value:0.#} (goal {op} {limit}: {(met ? "met" : "MISSED")})\n");
    }

    private static string Num(double v) => double.IsNaN(v) ? "-" : v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Names have at most five characters to fit the padded share columns. A weapon kind not listed
    /// here is shown as drill, so a new one needs its own case.
    /// </summary>
    private static string Short(WeaponType k) => k switch
    {
        WeaponType.SpikeMace => "mace",
        WeaponType.Sword => "sword",
        WeaponType.RocketLauncher => "rockt",
        WeaponType.BoxingGlove => "glove",
        WeaponType.shield => "shld",
        WeaponType.gun => "gun",
        _ => "drill",
    };
}
