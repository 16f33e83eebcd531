namespace Boltyard.Window.Tests;

/// <summary>
/// With the colour-blind-safe sides on, the real window's picture of the build screen is read as
/// people with each kind of colour blindness see it (Machado, Oliveira and Fernandes 2009, severity
/// 1, on linear RGB), and the player's and the opponent's colours, mech against mech and bar against
/// bar, stay apart: at least <see cref="Apart"/> in CIE ΔE*ab. About 2.3 is the smallest difference
/// anyone notices side by side; two sides told apart at a glance, on small shapes in motion, want ten
/// times that, about what palettes for chart categories keep between neighbours.
/// </summary>
public sealed class ColourSafeSidesWindowTests
{
    private const double Apart = 20;

    // Rows of linear RGB: what a dichromat's eye makes of each colour.
    private static readonly (string Vision, double[,] Matrix)[] Visions =
    [
        ("normal", new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new double[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new double[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new double[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    [SkippableFact]
    public void The_two_sides_stay_apart_under_every_colour_blindness_and_the_opponents_bar_is_striped()
    {
        var unavailable = WindowRunner.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        var image = BuildScreen("""{"ColourSafeSides":true}""", out var output);

        // At 540 × 960: the bars' fills under the top corners, and each half of the arena's floor band.
        var playerBar = Median(image, 24, 58, 244, 76);
        var enemyBar = Median(image, 296, 58, 516, 76);
        var (playerMech, enemyMech) = SideColours(image, 0, 270, 540, 560, 700);
        var problems = new List<string>();
        foreach (var (vision, matrix) in Visions)
        {
            foreach (var (what, a, b) in new[] { ("bars", playerBar, enemyBar), ("mechs", playerMech, enemyMech) })
            {
                var d = DeltaE(Lab(Simulate(a, matrix)), Lab(Simulate(b, matrix)));
                if (d < Apart)
                {
                    problems.Add($"{vision}: the {what} {Hex(a)} and {Hex(b)} are {d:0.0} apart");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + output);

        // More than colour: the opponent's bar changes light and dark along its length, the player's does not.
        Assert.True(Spread(image, 296, 516, 67) > 20, $"the opponent's bar shows no stripes (spread {Spread(image, 296, 516, 67):0})");
        Assert.True(Spread(image, 24, 244, 67) < 10, $"the player's bar is not plain (spread {Spread(image, 24, 244, 67):0})");
    }

    private static PngImage BuildScreen(string settings, out string output)
    {
        var dir = WindowRunner.TempFolder("colour-sides");
        var data = Path.Combine(dir, "data");
        var game = Path.Combine(AppContext.BaseDirectory, "Boltyard.dll");
        var (code, said) = WindowRunner.RunDotnet(game, ["--headless", "--data-dir", data, "--autoplay", "1", "--seed", "1"], TimeSpan.FromSeconds(120));
        Assert.True(code == 0, said);
        File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        var png = Path.Combine(dir, "build.png");
        (code, output) = WindowRunner.RunDotnet(game, ["--data-dir", data, "--windowed", "540x960", "--seed", "1", "--frames", "600", "--screenshot", png], TimeSpan.FromSeconds(180));
        Assert.True(code == 0 && File.Exists(png), $"no picture (exit {code}):\n{output}");
        var image = PngImage.Load(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    /// <summary>Each side's own colour: the commonest strong colour of its half that the other half hardly has (the floor's stripe and the walls are in both).</summary>
    private static ((int, int, int) Left, (int, int, int) Right) SideColours(PngImage image, int x0, int xMid, int x1, int top, int bottom)
    {
        Dictionary<(int, int, int), int> Count(int from, int to)
        {
            var counts = new Dictionary<(int, int, int), int>();
            for (var y = top; y < bottom; y++)
            {
                for (var x = from; x < to; x++)
                {
                    var (r, g, b, _) = image[x, y];
                    var max = Math.Max(r, Math.Max(g, b));
                    var min = Math.Min(r, Math.Min(g, b));
                    if (max > 40 && (max - min) / (double)max > 0.45)
                    {
                        var key = (r >> 3, g >> 3, b >> 3);
                        counts[key] = counts.GetValueOrDefault(key) + 1;
                    }
                }
            }

            return counts;
        }

        var (left, right) = (Count(x0, xMid), Count(xMid, x1));
        (int, int, int) Own(Dictionary<(int, int, int), int> mine, Dictionary<(int, int, int), int> theirs)
        {
            var (r, g, b) = mine.Where(c => theirs.GetValueOrDefault(c.Key) < c.Value / 20).MaxBy(c => c.Value).Key;
            return ((r << 3) + 4, (g << 3) + 4, (b << 3) + 4);
        }

        return (Own(left, right), Own(right, left));
    }

    private static (int, int, int) Median(PngImage image, int x0, int y0, int x1, int y1)
    {
        var (rs, gs, bs) = (new List<int>(), new List<int>(), new List<int>());
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                rs.Add(r);
                gs.Add(g);
                bs.Add(b);
            }
        }

        static int Mid(List<int> v) => v.Order().ElementAt(v.Count / 2);
        return (Mid(rs), Mid(gs), Mid(bs));
    }

    /// <summary>The range of lightness along one row of pixels.</summary>
    private static double Spread(PngImage image, int x0, int x1, int y)
    {
        var l = Enumerable.Range(x0, x1 - x0).Select(x => image[x, y]).Select(p => Lab(Linear((p.R, p.G, p.B))).L).ToList();
        return l.Max() - l.Min();
    }

    private static (double R, double G, double B) Linear((int R, int G, int B) c)
    {
        static double Channel(int v) => v / 255.0 <= 0.04045 ? v / 255.0 / 12.92 : Math.Pow(((v / 255.0) + 0.055) / 1.055, 2.4);
        return (Channel(c.R), Channel(c.G), Channel(c.B));
    }

    private static (double R, double G, double B) Simulate((int R, int G, int B) c, double[,] m)
    {
        var (r, g, b) = Linear(c);
        static double Clamp(double v) => Math.Clamp(v, 0, 1);
        return (
            Clamp((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b)),
            Clamp((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b)),
            Clamp((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b)));
    }

    /// <summary>CIE L*a*b* under D65 from linear sRGB.</summary>
    private static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        var x = ((0.4124 * c.R) + (0.3576 * c.G) + (0.1805 * c.B)) / 0.95047;
        var y = (0.2126 * c.R) + (0.7152 * c.G) + (0.0722 * c.B);
        var z = ((0.0193 * c.R) + (0.1192 * c.G) + (0.9505 * c.B)) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double DeltaE((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt(Math.Pow(p.L - q.L, 2) + Math.Pow(p.A - q.A, 2) + Math.Pow(p.B - q.B, 2));

    private static string Hex((int R, int G, int B) c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}
