/*
 * Turns a loaded screenshot into assertions. At is the base: it maps a y-up screen point to a row
 * counted from the top, and AssertColor and Count read pixels through it. AssertNotBlank works on
 * the raw bytes instead.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Window.Tests;

/// <summary>Checks on saved screenshots.</summary>
internal static class Pictures
{
    /// <summary>Fails unless the picture holds something besides one flat colour.</summary>
    public static void AssertNotBlank(PngImage image)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            // Packs the colour into one number and ignores alpha: (1, 2, 3) becomes 0x010203.
            var key = image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        var pixels = image.Width * image.Height;
        var dominant = counts.Values.Max();
        Assert.True(counts.Count >= 16, $"only {counts.Count} distinct colours");
        // For 540 × 960 pixels the commonest colour must cover fewer than 508,032 of the 518,400.
        Assert.True(dominant < pixels * 0.98, $"{dominant * 100.0 / pixels:0.0}% of the picture is one colour");
    }

    /// <summary>The pixel at an engine screen point (origin bottom-left, y up).</summary>
    public static Color At(PngImage image, Vector2 screen)
    {
        var x = Math.Clamp((int)screen.X, 0, image.Width - 1);
        // In a picture 960 high, y = 0 is row 959. Points outside are clamped to the nearest edge
        // pixel.
        var row = Math.Clamp(image.Height - 1 - (int)screen.Y, 0, image.Height - 1);
        var (r, g, b, _) = image[x, row];
        return new Color(r / 255f, g / 255f, b / 255f);
    }

    public static void AssertColor(PngImage image, string what, Vector2 screen, Color expected, float tolerance = 10f / 255f)
    {
        var actual = At(image, screen);
        // The channel that is furthest off decides, so a good match in two cannot hide a miss in
        // the third.
        var off = MathF.Max(MathF.Abs(actual.R - expected.R), MathF.Max(MathF.Abs(actual.G - expected.G), MathF.Abs(actual.B - expected.B)));
        Assert.True(off <= tolerance, $"{what} at {screen}: expected {(Color32)expected}, found {(Color32)actual}");
    }

    /// <summary>Pixels inside a screen rectangle that <paramref name="match"/> accepts.</summary>
    public static int Count(PngImage image, Rect screen, Func<Color, bool> match)
    {
        var n = 0;
        // The upper bounds are left out, so touching rectangles with whole-number edges share no
        // pixels.
        for (var y = (int)screen.YMin; y < (int)screen.YMax; y++)
        {
            for (var x = (int)screen.XMin; x < (int)screen.XMax; x++)
            {
                if (match(At(image, new Vector2(x, y))))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
