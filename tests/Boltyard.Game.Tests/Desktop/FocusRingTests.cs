/*
 * Drives keyboard focus on the real game screens and checks it from two sides: EventSystem.Current
 * says which control has focus and whether focus is shown, FocusRingUI says what the ring is drawn
 * around. Key presses go through Tap, which runs two frames, so the checks read the state after
 * the press was handled. TabTo builds on Tap to reach a given control, and Centre gives the screen
 * points for the order and direction checks. The event system and the screens are found by static
 * lookup, so each test builds its game first.
 */
using System.Numerics;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>The focus ring on the real screens: what it goes over, what moves it, what a press does, and when it keeps away.</summary>
public sealed class FocusRingTests
{
    [Fact]
    public void Tab_walks_the_reachable_controls_in_reading_order_and_Enter_presses_the_one_in_focus_not_the_shortcut()
    {
        using var game = new FightGame(level: 1);
        game.Engine.RunSeconds(0.5);
        var events = EventSystem.Current!;
        var ring = EngineObject.FindObjectOfType<FocusRingUI>()!;
        var order = events.Focusables().ToList();
        var fight = game.Ui.FightButton!.GameObject;
        var versus = EngineObject.FindObjectOfType<VersusUI>()!;
        var edit = versus._nameEditButton!.GameObject;
        Assert.Contains(fight, order);
        Assert.Contains(edit, order);
        Assert.Contains(order, o => o.GetComponent<Korvel.GameName.DraggableComponentUI>() is not null);
        // Y grows upward, so reading order means centres that do not rise from one control to the
        // next. The 8 units of slack allow for uneven centres on one row: 100 followed by 107
        // passes, 100 followed by 109 fails.
        Assert.All(order.Zip(order.Skip(1)), p => Assert.True(Centre(p.First).Y >= Centre(p.Second).Y - 8, $"{p.First.Name} before {p.Second.Name}"));
        Assert.Null(events.Focused);

        Tap(game, KeyCode.Tab);
        Assert.Equal(order[0], events.Focused);
        Tap(game, KeyCode.Tab);
        Assert.Equal(order[1], events.Focused);
        // Shift is held across the whole Tap so that Tab walks backwards, from order[1] to
        // order[0], and let go at once so that later Tabs walk forwards again.
        game.Engine.Input.SetKey(KeyCode.LeftShift, true);
        Tap(game, KeyCode.Tab);
        game.Engine.Input.SetKey(KeyCode.LeftShift, false);
        Assert.Equal(order[0], events.Focused);
        Assert.Equal(order[0], ring.Around);

        // The ring is drawn round the control it is on.
        var around = order[0].GetComponent<RectTransform>()!.GetScreenRect();
        var bars = ring._bars.Select(b => b.RectTransform.GetScreenRect()).ToList();
        Assert.All(bars, b => Assert.True(b.Width > 0 && b.Height > 0));
        // The outermost edges of the bars must lie strictly outside the control on all four sides;
        // a ring level with the edge fails.
        Assert.True(bars.Min(b => b.X) < around.X && bars.Max(b => b.XMax) > around.XMax && bars.Min(b => b.Y) < around.Y && bars.Max(b => b.YMax) > around.YMax);

        // Enter on EDIT opens the name field; the fight control, bound to Enter too, is left alone.
        while (events.Focused != edit)
        {
            // The loop has no step limit. It relies on Tab reaching edit, which was found among
            // the focusable controls above.
            Tap(game, KeyCode.Tab);
        }

        Tap(game, KeyCode.Return);
        Assert.True(versus.IsEditingName);
        // A countdown message would mean that Return had also reached the fight control through
        // its own binding.
        Assert.DoesNotContain(game.Messages, m => m.Name == "countdown");
        Tap(game, KeyCode.Escape);
        Assert.False(versus.IsEditingName);

        while (events.Focused != fight)
        {
            Tap(game, KeyCode.Tab);
        }

        Tap(game, KeyCode.Space);
        Assert.Contains(game.Messages, m => m.Name == "countdown");
    }

    [Fact]
    public void The_arrows_bring_the_ring_up_and_move_it_by_direction_and_a_click_puts_it_away()
    {
        using var game = new FightGame(level: 1);
        game.Engine.RunSeconds(0.5);
        var events = EventSystem.Current!;

        // Left and Right keep their own meaning until the ring is up.
        Tap(game, KeyCode.RightArrow);
        Assert.False(events.FocusShown);
        // The first Down only has to show the focus. The loop below needs this, since it reads
        // Focused before its first key.
        Tap(game, KeyCode.DownArrow);
        Assert.True(events.FocusShown);

        foreach (var (key, direction) in new[] { (KeyCode.DownArrow, new Vector2(0, -1)), (KeyCode.RightArrow, new Vector2(1, 0)), (KeyCode.LeftArrow, new Vector2(-1, 0)), (KeyCode.UpArrow, new Vector2(0, 1)) })
        {
            var from = events.Focused!;
            Tap(game, key);
            var to = events.Focused!;
            // A key may find nothing in its direction and leave the focus alone, so only real
            // moves are judged. A positive dot product means the move went at least partly the
            // right way: Down from (100, 200) to (140, 150) gives 50.
            if (to != from)
            {
                Assert.True(Vector2.Dot(Centre(to) - Centre(from), direction) > 0, $"{key} went from {from.Name} to {to.Name}");
            }
        }

        game.Engine.Input.Click(new Vector2(5, 5));
        game.Engine.Tick();
        Assert.False(events.FocusShown);
        Assert.Null(EngineObject.FindObjectOfType<FocusRingUI>()!.Around);
    }

    [Fact]
    public void In_the_fight_the_arrows_steer_and_the_ring_waits_for_the_pause_menu()
    {
        using var game = new FightGame(level: 1);
        game.StartFight();
        var events = EventSystem.Current!;
        // Both keys that bring up the ring on the start screen are tried, and during a fight
        // neither may.
        Tap(game, KeyCode.DownArrow);
        Tap(game, KeyCode.Tab);
        Assert.False(events.FocusShown);

        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        Tap(game, KeyCode.Escape);
        Assert.True(menu.IsOpen);
        Tap(game, KeyCode.DownArrow);
        Assert.Equal(menu._resume!.GameObject, events.Focused);
        Tap(game, KeyCode.DownArrow);
        Assert.Equal(menu._restart!.GameObject, events.Focused);
        // Up goes back from Restart to Resume, so the Return below closes the menu instead of
        // reloading the level.
        Tap(game, KeyCode.UpArrow);
        Tap(game, KeyCode.Return);
        Assert.False(menu.IsOpen);
        Assert.False(events.FocusShown);
    }

    [Fact]
    public void Erasing_progress_asked_by_the_keys_waits_on_Cancel_so_Enter_erases_nothing()
    {
        using var game = new FightGame(level: 1);
        var events = EventSystem.Current!;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        // The settings screen is inactive until it is opened, so the search has to include
        // inactive objects.
        var screen = EngineObject.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        Tap(game, KeyCode.Escape);
        Assert.True(menu.IsOpen);
        TabTo(game, menu._settingsButton!.GameObject);
        Tap(game, KeyCode.Return);
        TabTo(game, screen._reset!.GameObject);
        Tap(game, KeyCode.Return);
        Assert.True(screen._confirm!.ActiveSelf);
        // Nothing has been tabbed since Return opened the question, so the screen itself must have
        // moved the focus to Cancel.
        Assert.Equal(screen._confirmCancel!.GameObject, events.Focused);

        // The save is read while the question is still open, which makes any write caused by the
        // next Return show up as a difference.
        var save = File.ReadAllText(game.Engine.Data.File("SaveData"));
        Tap(game, KeyCode.Return);
        Assert.False(screen._confirm.ActiveSelf);
        Assert.Equal(save, File.ReadAllText(game.Engine.Data.File("SaveData")));
    }

    private static void TabTo(FightGame game, GameObject target)
    {
        // Forty Tabs are the limit. If the target is never reached, the assertion after the loop
        // fails the test instead of letting it hang.
        for (var i = 0; i < 40 && EventSystem.Current!.Focused != target; i++)
        {
            Tap(game, KeyCode.Tab);
        }

        Assert.Equal(target, EventSystem.Current!.Focused);
    }

    private static Vector2 Centre(GameObject o) => o.GetComponent<RectTransform>()!.GetScreenRect().Center;

    /// <summary>
    /// Runs two frames for each key, so a change that only settles on the frame after the press is
    /// seen as well.
    /// </summary>
    private static void Tap(FightGame game, KeyCode key)
    {
        game.Engine.Input.TapKey(key);
        game.Engine.Tick();
        game.Engine.Tick();
    }
}
