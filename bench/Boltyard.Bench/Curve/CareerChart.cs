/*
 * Draws the per-level rows of the career table into one PNG, with win rate in percent on the left
 * axis, attempts to clear on the right and the level along the bottom. Write is a single pass: it
 * adds the layers from back to front, fixes the axis limits from the data and saves, keeping
 * nothing between calls.
 */
using ScottPlot;

namespace Boltyard.Bench.Curve;

/// <summary>The careers at a glance: first-attempt win rate with its 95 % band, and the median and 90th-percentile attempts to clear.</summary>
internal static class CareerChart
{
    public static void Write(string path, IReadOnlyList<CareerRow> rows, string title)
    {
        var plot = new Plot();
        var levels = rows.Select(r => (double)r.Level).ToArray();

        var band = plot.Add.FillY(levels, [.. rows.Select(r => r.Interval.High * 100)], [.. rows.Select(r => r.Interval.Low * 100)]);
        band.FillStyle.Color = Colors.Blue.WithAlpha(0.15);
        band.LineStyle.Width = 0;
        band.LegendText = "95 % interval";

        var win = plot.Add.Scatter(levels, [.. rows.Select(r => r.FirstWinRate * 100)]);
        win.LegendText = "first-attempt win rate (%)";
        win.Color = Colors.Blue;
        win.LineWidth = 2;
        win.MarkerSize = 4;

        // A level that no career cleared has NaN here and is drawn at 0, a value no cleared level
        // can have because a win takes at least one attempt.
        var median = plot.Add.Scatter(levels, [.. rows.Select(r => double.IsNaN(r.MedianAttempts) ? 0 : r.MedianAttempts)]);
        median.LegendText = "attempts to clear, median";
        median.Color = Colors.OrangeRed;
        median.LineWidth = 2;
        median.MarkerSize = 4;
        median.Axes.YAxis = plot.Axes.Right;

        var p90 = plot.Add.Scatter(levels, [.. rows.Select(r => double.IsNaN(r.P90Attempts) ? 0 : r.P90Attempts)]);
        p90.LegendText = "attempts to clear, 90th percentile";
        p90.Color = Colors.DarkRed;
        p90.LinePattern = LinePattern.Dashed;
        p90.LineWidth = 1.5f;
        p90.MarkerSize = 3;
        p90.Axes.YAxis = plot.Axes.Right;

        // The goal: 45-65 % first-attempt wins by level 30.
        var goal = plot.Add.Rectangle(28, 32, 45, 65);
        goal.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        goal.LineStyle.Width = 0;

        plot.Title(title);
        plot.XLabel("level index");
        plot.Axes.Left.Label.Text = "first-attempt win rate (%)";
        plot.Axes.Right.Label.Text = "attempts to clear";
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        // The right axis ends one above the highest 90th percentile but never below 8: a worst of
        // 12 gives 0-13, a worst of 3 gives 0-8. DefaultIfEmpty keeps Max from throwing when there
        // are no rows.
        var most = rows.Select(r => double.IsNaN(r.P90Attempts) ? 0 : r.P90Attempts).DefaultIfEmpty(0).Max();
        plot.Axes.SetLimitsY(0, Math.Max(8, most + 1), plot.Axes.Right);
        plot.Axes.SetLimitsX(-0.5, Math.Max(1, levels.DefaultIfEmpty(0).Max()) + 0.5);
        plot.ShowLegend(Alignment.UpperRight);
        // The full path is taken first so that a bare name such as curve.png yields the current
        // directory instead of an empty string.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        plot.SavePng(path, 1100, 600);
    }
}
