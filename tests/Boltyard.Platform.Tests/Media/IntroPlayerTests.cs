/*
 * Checks that the intro covers the screen while it plays, reports its end once, and does neither
 * when it cannot play. Both tests run engine time and inspect the draw commands of a frame.
 */
using Boltyard.Platform.Media;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tests.Rendering;

namespace Boltyard.Platform.Tests.Media;

public class IntroPlayerTests
{
    [Fact]
    public void The_intro_draws_over_the_screen_while_it_plays_and_ends_once()
    {
        using var world = new WorldFixture(540, 960);
        var intro = new GameObject("Intro").AddComponent<IntroPlayer>();
        var ends = 0;
        intro.EndReached += _ => ends++;
        Assert.Empty(world.Commands(DrawKind.Text));

        intro.Play();
        world.Engine.RunSeconds(2.2); // past the title's entrance
        var frame = world.Frame().Commands.ToArray();
        // Other text may be drawn too, so the title is picked out by its strong red component.
        var title = Assert.Single(frame, c => c.Kind == DrawKind.Text && c.Color.R > 0.9f);
        Assert.Equal("BOLTYARD", title.Text);
        // Half of the 540 pixel screen width: the title is centred.
        Assert.Equal(270f, title.Position.X, 0);
        var backdrop = frame.First(c => c.Kind == DrawKind.Rect);
        Assert.Equal(new System.Numerics.Vector2(540, 960), backdrop.Size); // covers the whole screen

        world.Engine.RunSeconds(1.0);
        Assert.False(intro.IsPlaying);
        Assert.Equal(1, ends);
        Assert.Empty(world.Frame().Commands.ToArray());
        // Running on past the end shows that EndReached is not raised again.
        world.Engine.RunSeconds(1.0);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void An_intro_that_cannot_play_shows_nothing_and_never_ends()
    {
        using var world = new WorldFixture();
        var intro = new GameObject("Intro").AddComponent<IntroPlayer>();
        intro.CanPlay = false;
        var ends = 0;
        intro.EndReached += _ => ends++;

        intro.Play();
        // Longer than the 3.2 s within which a playing intro ends, so a late end would be noticed.
        world.Engine.RunSeconds(4);
        Assert.False(intro.IsPlaying);
        Assert.Equal(0, ends);
        Assert.Empty(world.Frame().Commands.ToArray());
    }
}
