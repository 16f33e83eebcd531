/*
 * Scrolls a horizontal strip by normalized position, drag, wheel and flick, and checks where its
 * content ends up. Strip builds the fixture, and each test disposes it. The content is anchored
 * and pivoted at its left edge, so its anchored X runs from 0 at the start to -600 at the end, and
 * the normalized position is -X / 600. The canvas scale is 1 here, so pointer pixels and content
 * units match.
 */
using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 × 200 masked strip in the middle of the screen whose content holds ten 100-wide entries (600 hidden).</summary>
    private static (UiFixture Ui, ScrollRect Scroll, RectTransform Content, List<Button> Entries) Strip(ScrollMovementType movement = ScrollMovementType.Clamped, bool inertia = false)
    {
        ScrollRect scroll = null!;
        RectTransform content = null!;
        var entries = new List<Button>();
        var ui = UiFixture.Create(f =>
        {
            var view = f.Rect("Tray", new Vector2(400, 200), Vector2.Zero);
            view.GameObject.AddComponent<Image>().Color = Color.Gray;
            view.GameObject.AddComponent<Mask>();
            // The row's FitContent widens this from 0 to 1000 for the ten entries, which leaves
            // 600 outside the 400-wide view.
            content = f.Rect("Content", new Vector2(0, 200), Vector2.Zero, view);
            content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
            content.Pivot = new Vector2(0, 0.5f);
            var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            row.FitContent = true;
            for (var i = 0; i < 10; i++)
            {
                entries.Add(f.Button($"Entry{i}", new Vector2(100, 200), Vector2.Zero, content));
            }

            scroll = view.GameObject.AddComponent<ScrollRect>();
            scroll.Content = content;
            scroll.MovementType = movement;
            scroll.Inertia = inertia;
        });
        return (ui, scroll, content, entries);
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped: 1.7 reads back as 1 with the content at -600, while 0.5
    /// puts it at -300.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, -300f)]
    [InlineData(1f, 1f, -600f)]
    [InlineData(1.7f, 1f, -600f)]
    [InlineData(-0.4f, 0f, 0f)]
    public void The_normalized_position_is_clamped_and_moves_the_content(float set, float read, float contentX)
    {
        var (ui, scroll, content, _) = Strip();
        using var _ = ui;
        scroll.HorizontalNormalizedPosition = set;
        Assert.Equal(read, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(contentX, content.AnchoredPosition.X, 2);
        // Further frames must leave the position as it was set.
        ui.Engine.RunFrames(3);
        Assert.Equal(read, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_stops_at_the_ends_without_clicking_the_entry_under_the_finger()
    {
        var (ui, scroll, content, entries) = Strip();
        using var _ = ui;
        var clicks = 0;
        entries.ForEach(e => e.OnClick.AddListener(() => clicks++));
        var start = new Vector2(400, 640);

        ui.Press(start);
        for (var i = 1; i <= 5; i++)
        {
            // Five steps of 30 make 150, and the content follows all of it: 150 / 600 is the 0.25
            // expected below.
            ui.MoveTo(start - new Vector2(30 * i, 0));
        }

        ui.Release(start - new Vector2(150, 0));
        Assert.Equal(-150, content.AnchoredPosition.X, 2);
        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(0, clicks);

        // A long drag past the end stops at the end.
        ui.Press(start);
        ui.MoveTo(start - new Vector2(300, 0));
        ui.MoveTo(start - new Vector2(900, 0));
        ui.Release(start - new Vector2(900, 0));
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);

        // Entries scrolled into view are pressable where they now stand.
        var clicked = -1;
        for (var i = 0; i < entries.Count; i++)
        {
            // A copy per pass, since the lambdas would otherwise share the loop variable and all
            // report its final value.
            var index = i;
            entries[i].OnClick.AddListener(() => clicked = index);
        }

        // The content's left edge is now at 160 - 600 = -440, so x = 510 lies 950 into the strip,
        // on entry 9.
        ui.Click(new Vector2(360 + 150, 640));
        Assert.Equal(9, clicked);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_and_a_switched_off_view_ignores_drag_and_wheel()
    {
        var (ui, scroll, content, _) = Strip();
        using var _ = ui;
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        var over = new Vector2(360, 640);
        ui.Engine.Input.MovePointer(over);
        ui.Engine.Input.AddScroll(-3f); // towards the player: further along the strip
        ui.Engine.Tick();
        // Three wheel steps move the content 120, or 40 for each, and are reported as one change.
        Assert.Equal(-120, content.AnchoredPosition.X, 2);
        Assert.Equal(120f / 600f, Assert.Single(reported).X, 4);

        scroll.Enabled = false;
        // Both the drag and the wheel are tried while the view is off, and the content has to stay
        // at -120.
        ui.Press(over);
        ui.MoveTo(over - new Vector2(200, 0));
        ui.Release(over - new Vector2(200, 0));
        ui.Engine.Input.AddScroll(-3f);
        ui.Engine.Tick();
        Assert.Equal(-120, content.AnchoredPosition.X, 2);

        scroll.Enabled = true;
        // Ten steps would move it back 400, but only 120 are left, so it stops at 0.
        ui.Engine.Input.AddScroll(10f); // far back: stops at the start
        ui.Engine.Tick();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void A_flick_coasts_to_a_stop_and_an_elastic_view_springs_back_from_past_its_end()
    {
        var (ui, scroll, content, _) = Strip(inertia: true);
        // A using block rather than a declaration, because ui is assigned again below and a using
        // variable is read-only. It also disposes the first fixture before the second is built.
        using (ui)
        {
            var start = new Vector2(400, 640);
            ui.Press(start);
            for (var i = 1; i <= 4; i++)
            {
                ui.MoveTo(start - new Vector2(20 * i, 0));
            }

            ui.Release(start - new Vector2(80, 0));
            var released = content.AnchoredPosition.X;
            ui.Engine.RunFrames(10);
            Assert.True(content.AnchoredPosition.X < released - 20, "keeps moving after the release");
            // Long enough for the velocity to reach exactly zero, not just a small value; after
            // that the content may not move at all.
            ui.Engine.RunFrames(600);
            Assert.Equal(Vector2.Zero, scroll.Velocity);
            var rest = content.AnchoredPosition.X;
            ui.Engine.RunFrames(5);
            Assert.Equal(rest, content.AnchoredPosition.X);
        }

        (ui, scroll, content, _) = Strip(ScrollMovementType.Elastic);
        using (ui)
        {
            var start = new Vector2(300, 640);
            ui.Press(start);
            ui.MoveTo(start + new Vector2(100, 0));
            ui.MoveTo(start + new Vector2(200, 0));
            // The pointer has moved 200 past the start, but the content must follow by less than
            // that.
            Assert.InRange(content.AnchoredPosition.X, 1f, 199f); // pulled past the start, with resistance
            ui.Release(start + new Vector2(200, 0));
            ui.Engine.RunFrames(120);
            Assert.Equal(0f, content.AnchoredPosition.X, 1);
        }
    }
}
