/*
 * Starts the game with remembered window settings that can't fit the screen, and checks that it
 * opens a fitted, visible window and saves usable values. The settings file is both input and
 * result: the test seeds it, the game runs for 120 frames, and the same path is read back.
 */
using System.Text.Json.Nodes;

namespace Boltyard.Window.Tests;

public class WindowMemoryTests
{
    [SkippableFact]
    public void A_remembered_place_off_every_screen_and_a_huge_remembered_size_open_a_fitted_window_on_the_screen()
    {
        var unavailable = WindowRunner.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        var dir = WindowRunner.TempFolder("off-screen");
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, """{"WindowWidth":16384,"WindowHeight":16384,"WindowX":16000,"WindowY":16000}""");
        var png = Path.Combine(dir, "last-frame.png");

        // Without this tool the prefix is empty, and the memory check further down is skipped.
        string[] meter = File.Exists("/usr/bin/time") ? ["/usr/bin/time", "-v"] : [];
        var (code, output) = WindowRunner.RunDotnet(
            Path.Combine(AppContext.BaseDirectory, "Boltyard.dll"),
            ["--frames", "120", "--screenshot", png, "--data-dir", data],
            TimeSpan.FromSeconds(180),
            meter);

        // A run that exceeds the 180 s comes back from RunDotnet as exit code -1 and fails here
        // too.
        Assert.True(code == 0, $"Boltyard exited with {code}:\n{output}");
        Assert.Contains("Window: the remembered place 16000,16000 leaves the window mostly off every screen; it is centred instead", output, StringComparison.Ordinal);
        Assert.Contains("Window open, 1280x1024", output, StringComparison.Ordinal);
        if (meter.Length > 0)
        {
            // The window is fitted before it costs a framebuffer of 16384 a side (over 2 GB).
            var peak = output.Split('\n').Single(l => l.Contains("Maximum resident set size (kbytes):", StringComparison.Ordinal));
            // The meter's report arrives in output because RunDotnet gathers standard error as
            // well. A line ending in "(kbytes): 412000" yields 412000, under the limit of about
            // 0.8 GB.
            Assert.InRange(long.Parse(peak.Split(':')[1].Trim(), System.Globalization.CultureInfo.InvariantCulture), 1, 800_000);
        }

        var image = PngImage.Load(png);
        Assert.InRange(image.Width, 1, 1280);
        Assert.InRange(image.Height, 1, 1024);
        Pictures.AssertNotBlank(image);

        // What is remembered for the next run lies on the screen.
        var saved = JsonNode.Parse(File.ReadAllText(settings))!;
        // The seeded 16000 would fail this range, so passing also shows that the game rewrote the
        // file.
        Assert.InRange((int)saved["WindowX"]!, 0, 1279);
        Assert.InRange((int)saved["WindowY"]!, 0, 1023);
        Assert.InRange((int)saved["WindowWidth"]!, 180, 1280);
    }
}
