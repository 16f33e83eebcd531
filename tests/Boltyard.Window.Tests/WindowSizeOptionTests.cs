/*
 * Runs the built program with an impossible window size for 120 frames, then checks its exit code,
 * its messages and the screenshot it saved.
 */
namespace Boltyard.Window.Tests;

public class WindowSizeOptionTests
{
    [SkippableFact]
    public void A_window_asked_larger_than_any_screen_opens_fitted_to_the_monitor()
    {
        var unavailable = WindowRunner.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        var dir = WindowRunner.TempFolder("huge-window");
        var png = Path.Combine(dir, "last-frame.png");

        var (code, output) = WindowRunner.RunDotnet(
            Path.Combine(AppContext.BaseDirectory, "Boltyard.dll"),
            ["--windowed", "2147483647x2147483647", "--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(dir, "data")],
            TimeSpan.FromSeconds(180));

        Assert.True(code == 0, $"Boltyard exited with {code}:\n{output}");
        Assert.Contains("is larger than any screen; the window is fitted to the monitor", output, StringComparison.Ordinal);
        // The request is int.MaxValue on each side, yet this message must name 8192x8192, the size
        // already cut down.
        Assert.Contains("Window: 8192x8192 is larger than the", output, StringComparison.Ordinal);
        var image = PngImage.Load(png);
        // The bound stops at 8191, so an image still 8192 wide, cut down but not fitted to the
        // monitor, fails.
        Assert.InRange(image.Width, 1, 8191);
        Assert.InRange(image.Height, 1, 8191);
        Pictures.AssertNotBlank(image);
    }
}
