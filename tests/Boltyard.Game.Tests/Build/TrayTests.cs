using System.Numerics;
using Boltyard.Driver;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;
using R3;

namespace Boltyard.Game.Tests.Build;

/// <summary>The parts tray on the real game scene: its entries, the pick by selection, the new-item dot and the arrows' motion.</summary>
public sealed class TrayTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Arrow presses (L or R) from one end of a nine-entry strip, then frames: where the strip is, where
    /// it is heading and how fast, after each listed frame. A step is 2/9 of the range.
    /// </summary>
    public static TheoryData<bool, string, int[], float[], float[], float[]> Motion() => new()
    {
        // At the left end the target dips below 0 for one frame, then the strip stops dead there.
        { false, "L", [0, 1, 2], [0f, 0f, 0f], [-2f / 9f, 0f, 0f], [1f, 0f, 0f] },

        // Three quick presses: 6/9 ahead at about 3 per second, easing back towards 1 by 2 per second squared.
        { false, "RRR", [0, 1, 30, 90], [0f, 3 * Dt, 6f / 9f, 6f / 9f], [6f / 9f, 6f / 9f, 6f / 9f, 6f / 9f], [3f, 3f - (2 * Dt), 2f, 1f] },

        // At the right end, the same as at the left.
        { true, "R", [0, 1], [1f, 1f], [11f / 9f, 1f], [1f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Motion))]
    public void The_arrows_move_the_strip_by_steps_that_speed_up_and_stop_dead_at_the_ends(bool fromRight, string presses, int[] frames, float[] positions, float[] targets, float[] speeds)
    {
        using var game = Granted();
        var tray = game.Tray;
        var scroll = tray.ScrollRect!;
        Assert.Equal(9, tray.Draggables.Count);
        if (fromRight)
        {
            for (var i = 0; i < 6; i++)
            {
                tray.ScrollRight();
            }

            game.Engine.RunFrames(240);
        }

        Assert.Equal((fromRight ? 1f : 0f, 0f), (scroll.HorizontalNormalizedPosition, tray.ScrollSpeed));
        foreach (var press in presses)
        {
            if (press == 'L')
            {
                tray.ScrollLeft();
            }
            else
            {
                tray.ScrollRight();
            }
        }

        var ran = 0;
        for (var i = 0; i < frames.Length; i++)
        {
            game.Engine.RunFrames(frames[i] - ran);
            ran = frames[i];
            Assert.Equal(positions[i], scroll.HorizontalNormalizedPosition, 3);
            Assert.Equal(targets[i], tray.WantedScrollPosition, 3);
            Assert.Equal(speeds[i], tray.ScrollSpeed, 3);
        }
    }

    [Fact]
    public void The_arrow_buttons_and_the_mouse_wheel_step_the_strip_and_a_pick_holds_it_still()
    {
        using var game = Granted();
        var tray = game.Tray;
        var scroll = tray.ScrollRect!;
        game.Click(tray._scrollRight!);
        Assert.Equal(2f / 9f, tray.WantedScrollPosition, 3);
        game.Engine.RunFrames(60);
        Assert.Equal(2f / 9f, scroll.HorizontalNormalizedPosition, 3);

        // A notch towards the player steps right, one away steps back.
        var over = RectTransformOf(tray).GetScreenRect().Center;
        game.Engine.Input.MovePointer(over);
        game.Engine.Input.AddScroll(-1);
        game.Engine.Tick();
        Assert.Equal(4f / 9f, tray.WantedScrollPosition, 3);
        game.Engine.Input.AddScroll(1);
        game.Engine.Tick();
        Assert.Equal(2f / 9f, tray.WantedScrollPosition, 3);

        // While a part is picked the strip cannot be dragged by hand.
        game.Engine.RunFrames(60);
        var visible = game.Entries.First(e => RectTransformOf(e).GetScreenRect().Center.X > RectTransformOf(tray).GetScreenRect().XMin + 60);
        game.Click(visible);
        Assert.False(scroll.Enabled);
        var before = scroll.Content!.AnchoredPosition;
        Drag(game, over, over + new Vector2(-200, 0));
        Assert.Equal(before, scroll.Content.AnchoredPosition);

        // Without a pick a drag from between two entries moves it, and it stays where it is let go.
        game.Engine.Input.TapKey(Boltyard.Platform.Input.KeyCode.Escape);
        game.Engine.Tick();
        var gap = new Vector2((RectTransformOf(visible).GetScreenRect().XMax + RectTransformOf(game.Entries[game.Entries.ToList().IndexOf(visible) + 1]).GetScreenRect().XMin) / 2f, over.Y);
        Drag(game, gap, gap + new Vector2(-200, 0));
        var dropped = scroll.HorizontalNormalizedPosition;
        Assert.True(dropped > 0.4f, $"dragged to {dropped}");
        game.Engine.RunFrames(60);
        Assert.Equal(dropped, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(dropped, tray.WantedScrollPosition, 3);
    }

    [Fact]
    public void A_greyed_out_entry_announces_nothing_but_the_entry_picked_before_lets_go()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        var announced = new List<string>();
        using var selected = MessageBroker.Default.Receive<OnComponentSelected>().Subscribe(m => announced.Add("selected " + m.Draggable.Item!.Data.Name));
        using var ended = MessageBroker.Default.Receive<OnComponentDragEnded>().Subscribe(_ => announced.Add("ended"));
        var hooks = 0;
        void Count() => hooks++;
        GameplayEvents.ComponentSelectedAction += Count;
        try
        {
            game.Place(c.Wheels, 0);
            announced.Clear();
            hooks = 0;

            game.Click(game.Entry(c.Sword));
            game.Click(game.Entry(c.Wheels));
            Assert.Equal(["selected Sword", "ended"], announced);
            Assert.Equal(1, hooks);
        }
        finally
        {
            GameplayEvents.ComponentSelectedAction -= Count;
        }
    }

    [Fact]
    public void New_parts_show_a_dot_until_their_entry_is_picked_and_two_of_a_kind_share_an_icon()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        game.Inventory.AddItem(c.Sword, 1);
        game.Inventory.AddItem(c.Brick, 0);
        game.Reload();

        var entries = game.Entries;
        Assert.Equal([c.Wheels, c.Sword, c.Sword], entries.Select(e => e.Item!.Data));
        Assert.Same(entries[1].Icon!.Sprite, entries[2].Icon!.Sprite);
        Assert.NotNull(entries[1].Icon!.Sprite);
        Assert.Same(entries[^1], game.Tray.LastDraggableComponentUI);
        Assert.Equal([false, false, true], entries.Select(e => game.Shown(e._notificationDot)));

        game.Click(entries[2]);
        Assert.False(entries[2].Item!.IsNew);
        game.Engine.RunSeconds(0.6);
        Assert.False(game.Shown(entries[2]._notificationDot));
        Assert.Equal(1.15f, entries[2].Transform.Parent!.LocalScale.X, 2);

        game.Click(entries[0]);
        game.Engine.RunSeconds(0.2);
        Assert.Equal(1f, entries[2].Transform.Parent!.LocalScale.X, 2);
        game.Click(entries[2]);
        Assert.False(game.Shown(entries[2]._notificationDot));

        // The cleared mark reaches the save with the next save of the inventory.
        game.Restart();
        Assert.False(game.Inventory.Items[3].IsNew);
        Assert.True(game.Inventory.Items[4].IsNew, "the new chassis keeps its mark until the carousel shows it");
    }

    [Fact]
    public void An_inventory_of_chassis_only_gets_the_starting_drive_and_weapon_into_the_tray_and_a_screen_that_still_works()
    {
        using var data = new Foundation.TempDataFolder();
        data.Write("SaveData", """{"CurrentItems":"[{\"Name\":\"Chassis_Brick\",\"Level\":0,\"Exp\":0,\"UID\":\"b\",\"IsNew\":false}]"}""");
        using var game = new BuildGame(data);
        Assert.Equal([game.Catalog.Wheels, game.Catalog.Sword], game.Entries.Select(e => e.Item!.Data));
        game.Click(game.Tray._scrollRight!);
        game.Engine.RunFrames(10);
        Assert.InRange(game.Tray.WantedScrollPosition, 0f, 1f);
        Assert.True(game.Shown(game.Screen._noLegs));
    }

    /// <summary>A first run that has been granted every part kind, reloaded so the tray shows them.</summary>
    private static BuildGame Granted()
    {
        var game = new BuildGame();
        MessageBroker.Default.Publish(new GrantAllItems());
        game.Reload();
        game.Engine.RunFrames(2);
        return game;
    }

    private static RectTransform RectTransformOf(Boltyard.Platform.Scenes.Component c) => RectTransform.Of(c.GameObject);

    private static void Drag(BuildGame game, Vector2 from, Vector2 to) => game.Engine.Drag(from, to, frames: 10);
}
