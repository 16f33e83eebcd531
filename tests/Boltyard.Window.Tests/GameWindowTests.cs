/*
 * Runs the built game as a separate process for 120 frames and judges it by its exit code and the
 * picture it leaves behind. Where WindowRunner gives a reason why no window can be had, the test
 * is skipped with that reason.
 */
namespace Boltyard.Window.Tests;

public class GameWindowTests
{
    [SkippableFact]
    public void The_game_opens_its_window_and_saves_a_picture_of_its_last_frame()
    {
        var unavailable = WindowRunner.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        var dir = WindowRunner.TempFolder("game");
        var png = Path.Combine(dir, "last-frame.png");

        // The data folder lies in the test's own folder, which keeps saved data from other runs
        // out of this one.
        var (code, output) = WindowRunner.RunDotnet(
            Path.Combine(AppContext.BaseDirectory, "Boltyard.dll"),
            ["--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(dir, "data")],
            TimeSpan.FromSeconds(180));

        Assert.True(code == 0, $"Boltyard exited with {code}:\n{output}");
        Assert.True(File.Exists(png), $"no screenshot was written:\n{output}");
        var image = PngImage.Load(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Pictures.AssertNotBlank(image);
    }
}
