/*
 * Runs the showcase as a separate process and compares its saved picture with the layout it was
 * built from. World pieces are sampled through WorldToScreen and widgets through CanvasToScreen.
 * Many pieces have one point inside and one just outside, so a wrong shape fails as well as a
 * missing one. Lettering has no predictable single pixel, so it is checked by counting light or
 * dark pixels in a box.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Window.Showcase;
using static Boltyard.Window.Showcase.ShowcaseLayout;

namespace Boltyard.Window.Tests;

public class ShowcaseWindowTests
{
    [SkippableFact]
    public void The_showcase_window_draws_every_piece_where_it_stands()
    {
        var unavailable = WindowRunner.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        var dir = WindowRunner.TempFolder("showcase");
        var png = Path.Combine(dir, "showcase.png");

        var (code, output) = WindowRunner.RunDotnet(Path.Combine(AppContext.BaseDirectory, "Boltyard.Window.Showcase.dll"), ["--frames", "45", "--screenshot", png], TimeSpan.FromSeconds(120));

        Assert.True(code == 0, $"showcase exited with {code}:\n{output}");
        var image = PngImage.Load(png);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        Pictures.AssertNotBlank(image);

        Pictures.AssertColor(image, "background", WorldToScreen(new Vector2(5.2f, 9.6f)), Background);
        Pictures.AssertColor(image, "box", WorldToScreen(BoxAt), BoxColor);
        // This is 1.43 from the centre, in the middle of the outline that runs from 1.35 to 1.5.
        Pictures.AssertColor(image, "box outline", WorldToScreen(BoxAt + new Vector2(BoxSize / 2f - 0.07f, 0f)), Color.White);
        Pictures.AssertColor(image, "disc", WorldToScreen(DiscAt), DiscColor);
        // At (1.2, 1.2) the distance is about 1.7, beyond the radius of 1.5 but still inside the
        // disc's bounding square, so a square would fail.
        Pictures.AssertColor(image, "beside the disc", WorldToScreen(DiscAt + new Vector2(DiscRadius * 0.8f, DiscRadius * 0.8f)), Background);
        Pictures.AssertColor(image, "triangle", WorldToScreen(TriangleAt + new Vector2(0f, -0.5f)), TriangleColor);
        // At this height the triangle reaches only about 0.67 to each side, while its bounding box
        // reaches 2.
        Pictures.AssertColor(image, "above the triangle's sides", WorldToScreen(TriangleAt + new Vector2(1.6f, 0.5f)), Background);
        Pictures.AssertColor(image, "sprite", WorldToScreen(SpriteAt), SpriteColor);
        Pictures.AssertColor(image, "filled quarter", WorldToScreen(FillAt + new Vector2(0.75f, 0.75f)), FillColor);
        // The quarter left empty shows both where the fill starts and which way it turns.
        Pictures.AssertColor(image, "unfilled quarter", WorldToScreen(FillAt + new Vector2(-0.75f, 0.75f)), Background);
        Pictures.AssertColor(image, "last filled quarter", WorldToScreen(FillAt + new Vector2(-0.75f, -0.75f)), FillColor);
        Pictures.AssertColor(image, "turned bar", WorldToScreen(BarAt + new Vector2(1.5f, 1.5f * MathF.Tan(20f * MathF.PI / 180f))), BarColor);
        Pictures.AssertColor(image, "panel", CanvasToScreen(PanelAt + new Vector2(200f, 0f)), PanelColor);
        // Near the button's top-left corner, away from the lettering in the middle.
        Pictures.AssertColor(image, "button", CanvasToScreen(ButtonAt + new Vector2(-ButtonSize.X / 2f + 15f, ButtonSize.Y / 2f - 12f)), ButtonColor);

        // Lettering: light pixels along the world label, dark ones on the button.
        var label = WorldToScreen(LabelAt);
        var labelBox = new Rect(label.X - 200, label.Y - 20, 400, 40);
        Assert.True(Pictures.Count(image, labelBox, c => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) > 300, "the world label is missing");
        var button = CanvasToScreen(ButtonAt);
        // The button is 195 × 75 pixels on screen, so this box stays within it and the dark pixels
        // come from the letters.
        var buttonBox = new Rect(button.X - 40, button.Y - 15, 80, 30);
        Assert.True(Pictures.Count(image, buttonBox, c => c.R < 0.4f && c.G < 0.4f) > 80, "the button's label is missing");
    }
}
