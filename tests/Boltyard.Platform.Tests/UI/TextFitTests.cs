using System.Numerics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

/// <summary>A label's text against its rectangle: kept whole, wrapped at spaces, shrunk, as the window measures it.</summary>
public class TextFitTests
{
    private const float Size = 40f;

    /// <param name="text">The label's text.</param>
    /// <param name="widthOf">The box's width: the measured width of this text at the full size, plus a pixel.</param>
    /// <param name="lines">The box's height in lines at the full size.</param>
    /// <param name="expected">The lines drawn, '|' between them.</param>
    /// <param name="shrinks">Whether the size drawn is below the full size.</param>
    [Theory]
    [InlineData("abcd abcd", "abcd abcd", 1, "abcd abcd", false)]
    [InlineData("abcd abcd abcd abcd", "abcd abcd", 2, "abcd abcd|abcd abcd", false)]
    [InlineData("abcd abcd abcd abcd", "abcd abcd", 1, "abcd abcd abcd abcd", true)]
    [InlineData("abcdabcdabcd", "abcd", 3, "abcdabcdabcd", true)]
    [InlineData("abcd\nabcd abcd", "abcd", 3, "abcd|abcd|abcd", false)]
    [InlineData("abcd\nabcd", "abcd abcd", 1, "abcd|abcd", true)]
    public void A_label_wraps_at_spaces_then_shrinks_until_its_text_fits(string text, string widthOf, int lines, string expected, bool shrinks)
    {
        Text label = null!;
        var box = new Vector2(TextMetrics.Width(widthOf, Size) + 1f, ((lines - 1) * Size * 1.2f) + Size + 0.5f);
        using var ui = UiFixture.Create(f =>
        {
            label = f.Rect("Label", box, Vector2.Zero).GameObject.AddComponent<Text>();
            label.Value = text;
            label.FontSize = Size;
        });
        ui.Engine.Tick();

        var drawn = ui.Commands(DrawKind.Text);
        Assert.Equal(expected, string.Join('|', drawn.Select(c => c.Text)));
        Assert.Equal(shrinks, label.DrawnFontSize < Size);
        var scale = drawn[0].Thickness / label.DrawnFontSize;
        Assert.All(drawn, c => Assert.True(TextMetrics.Width(c.Text, c.Thickness) <= box.X * scale + 0.01f, $"'{c.Text}' is wider than its box"));
        var spread = drawn.Length == 1 ? 0f : drawn[0].Position.Y - drawn[^1].Position.Y;
        Assert.True(spread + drawn[0].Thickness <= box.Y * scale + 0.01f, "the lines are taller than the box");
    }

    [Fact]
    public void With_fitting_off_a_label_draws_its_text_whole_at_its_size()
    {
        Text label = null!;
        using var ui = UiFixture.Create(f =>
        {
            label = f.Rect("Label", new Vector2(50, 50), Vector2.Zero).GameObject.AddComponent<Text>();
            label.Value = "a line far wider than its box";
            label.FontSize = Size;
            label.FitToRect = false;
        });
        ui.Engine.Tick();

        var drawn = Assert.Single(ui.Commands(DrawKind.Text));
        Assert.Equal("a line far wider than its box", drawn.Text);
        Assert.Equal(Size, label.DrawnFontSize);
    }
}
