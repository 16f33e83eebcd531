namespace Boltyard.Window.Tests;

/// <summary>In the window, a replay ends as its fight did: the pictures of the deciding frame, live and replayed, compared.</summary>
public class ReplayPictureWindowTests
{
    [SkippableFact]
    public void The_replay_of_a_window_fight_draws_the_same_picture_as_the_fight_at_the_frame_it_was_decided()
    {
        var unavailable = WindowRunner.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        var dir = WindowRunner.TempFolder("replay-picture");
        var dll = Path.Combine(AppContext.BaseDirectory, "Boltyard.dll");
        var fight = Path.Combine(dir, "fight.png");
        var replayed = Path.Combine(dir, "replay.png");
        var data = Path.Combine(dir, "data");

        // The built-in player wins a first fight in the window; the picture is of the frame it was decided in.
        var (code, output) = WindowRunner.RunDotnet(dll, ["--autoplay", "1", "--seed", "21", "--windowed", "540x960", "--screenshot", fight, "--data-dir", data], TimeSpan.FromSeconds(180));
        Assert.True(code == 0 && File.Exists(fight), $"the fight exited with {code}:\n{output}");
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.replay"));

        (code, output) = WindowRunner.RunDotnet(dll, ["--replay", replay, "--screenshot", replayed], TimeSpan.FromSeconds(180));
        Assert.True(code == 0 && File.Exists(replayed), $"the replay exited with {code}:\n{output}");
        Assert.Contains("same ending", output, StringComparison.Ordinal);

        var a = PngImage.Load(fight);
        var b = PngImage.Load(replayed);
        Assert.Equal((540, 960), (a.Width, a.Height));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        Pictures.AssertNotBlank(a);

        // The replay draws its band of speed and keys across the top (2.4 lines of a 48th of the height);
        // below it the same draw list of the same bodies at the same frame gives the same pixels. A
        // pixel or two in a thousand may round differently at an edge, never by much.
        var band = (int)Math.Ceiling(Math.Max(14f, a.Height / 48f) * 2.4f) + 1;
        var differing = 0;
        var worst = 0;
        for (var row = band; row < a.Height; row++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1, _) = a[x, row];
                var (r2, g2, b2, _) = b[x, row];
                var d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                differing += d > 0 ? 1 : 0;
                worst = Math.Max(worst, d);
            }
        }

        var share = differing / (double)(a.Width * (a.Height - band));
        Assert.True(share <= 0.001 && worst <= 24, $"{differing} pixels differ below the band ({share:P3}), by up to {worst}");

        // The band itself is the replay's: the two pictures do differ there.
        Assert.NotEqual(a[a.Width / 2, band / 2], b[b.Width / 2, band / 2]);
    }
}
