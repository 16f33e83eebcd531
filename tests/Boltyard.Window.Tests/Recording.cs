/*
 * Measures a recording for the tests: when sound begins, how loud a span is, and where it drops
 * out. Peak and Median rank the RMS values that Frames yields, while the other methods read raw
 * samples. SilentStretches begins at FirstSound, so it also fails the test when nothing is heard.
 */
namespace Boltyard.Window.Tests;

/// <summary>Mono 16-bit samples read as loudness: RMS over 20 ms frames, in seconds from the recording's start.</summary>
internal sealed class Recording(short[] samples, int rate)
{
    private const double Frame = 0.02;

    public double Duration => samples.Length / (double)rate;

    /// <summary>When the first sound arrives.</summary>
    public double FirstSound()
    {
        // Widened to int because Math.Abs on a short throws for -32768.
        var i = Array.FindIndex(samples, s => Math.Abs((int)s) > 30);
        Assert.True(i >= 0, "the recording is silent throughout");
        return i / (double)rate;
    }

    public int MaxAbs() => samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((int)s));

    /// <summary>The loudest 20 ms frame between two moments.</summary>
    public double Peak(double from, double to) => Frames(from, to).DefaultIfEmpty(0).Max();

    public double Median(double from, double to)
    {
        var frames = Frames(from, to).Order().ToList();
        Assert.True(frames.Count > 0, $"nothing recorded between {from:0.00} s and {to:0.00} s");
        // An even count gives the upper middle value: of 4 frames, the third.
        return frames[frames.Count / 2];
    }

    /// <summary>Stretches of digital silence at least <paramref name="seconds"/> long, after the first sound and before the last.</summary>
    public List<(double From, double To)> SilentStretches(double seconds)
    {
        var found = new List<(double, double)>();
        var first = (int)(FirstSound() * rate);
        var last = Array.FindLastIndex(samples, s => Math.Abs((int)s) > 30);
        var start = -1;
        // The sample at last is above 30, so any open silent run is closed inside the loop.
        for (var i = first; i <= last; i++)
        {
            var silent = Math.Abs((int)samples[i]) <= 2;
            if (silent && start < 0)
            {
                start = i;
            }
            else if (!silent && start >= 0)
            {
                if (i - start >= seconds * rate)
                {
                    found.Add((start / (double)rate, i / (double)rate));
                }

                start = -1;
            }
        }

        return found;
    }

    private IEnumerable<double> Frames(double from, double to)
    {
        var length = (int)(Frame * rate);
        // A frame may start right at the end moment and run past it, but never past the samples:
        // at 16000 Hz, 0 to 0.5 s gives up to 26 frames of 320.
        for (var i = Math.Max(0, (int)(from * rate)); i + length <= Math.Min(samples.Length, (int)(to * rate) + length); i += length)
        {
            double sum = 0;
            for (var j = i; j < i + length; j++)
            {
                sum += samples[j] * (double)samples[j];
            }

            yield return Math.Sqrt(sum / length);
        }
    }
}
