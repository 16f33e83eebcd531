using ScottPlot;

namespace Boltyard.Bench.Curve;

/// <summary>The curve at a glance: win rate and mean fight length per level, one line each, on two axes.</summary>
internal static class CurveChart
{
    public static void Write(string path, IReadOnlyList<CurveRow> rows, string title)
    {
        var plot = new Plot();
        var levels = rows.Select(r => (double)r.Level).ToArray();
        var win = plot.Add.Scatter(levels, [.. rows.Select(r => r.WinRate * 100)]);
        win.LegendText = "win rate (%)";
        win.LineWidth = 2;
        win.MarkerSize = 5;

        var length = plot.Add.Scatter(levels, [.. rows.Select(r => r.MeanSeconds)]);
        length.LegendText = "mean fight (s)";
        length.LineWidth = 2;
        length.MarkerSize = 5;
        length.Axes.YAxis = plot.Axes.Right;

        // The goal: at least 90 % at the start, 40-60 % by level 30; fights of 12 to 40 s.
        var band = plot.Add.Rectangle(28, 32, 40, 60);
        band.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        band.LineStyle.Width = 0;

        plot.Title(title);
        plot.XLabel("level index");
        plot.Axes.Left.Label.Text = "win rate (%)";
        plot.Axes.Right.Label.Text = "mean fight length (s)";
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, 60, plot.Axes.Right);
        plot.Axes.SetLimitsX(-0.5, Math.Max(1, levels.DefaultIfEmpty(0).Max()) + 0.5);
        plot.ShowLegend(Alignment.UpperRight);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        plot.SavePng(path, 1000, 560);
    }
}
