/*
 * Drives the event system with simulated pointer input and checks which object hears a press,
 * click, drag or selection change, and in what order. UiFixture.Create builds the widgets; Press,
 * MoveTo, Release and Click then play the pointer at canvas positions, where (360, 640) is the
 * centre. Buttons report clicks through OnClick. Where order matters, Journaled and JournaledDrag
 * components write to one shared list that is compared as a whole. The selection test clears that
 * list between steps but keeps the selection, so its steps depend on their order.
 */
using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

public class EventSystemTests
{
    /// <summary>Writes the UI events it hears into a shared journal; selects itself when pressed, like a tray entry.</summary>
    private class Journaled : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISelectHandler, IDeselectHandler
    {
        /// <summary>
        /// Starts as a list of the component's own; tests that check the order across objects
        /// replace it with a shared one.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        public bool SelectOnPress { get; set; } = true;

        public void OnPointerDown(PointerEventData e)
        {
            // Written before selecting, because SetSelectedGameObject calls OnSelect before it
            // returns; the journal then reads down, select.
            Journal.Add($"{Name}.down");
            if (SelectOnPress)
            {
                e.EventSystem!.SetSelectedGameObject(GameObject, e);
            }
        }

        public void OnPointerUp(PointerEventData e) => Journal.Add($"{Name}.up");

        public void OnPointerClick(PointerEventData e) => Journal.Add($"{Name}.click");

        public void OnSelect(BaseEventData e) => Journal.Add($"{Name}.select");

        public void OnDeselect(BaseEventData e) => Journal.Add($"{Name}.deselect");
    }

    /// <summary>A journaled object that can also be dragged, like a scroll strip.</summary>
    private sealed class JournaledDrag : Journaled, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData e) => Journal.Add($"{Name}.begindrag");

        public void OnDrag(PointerEventData e) => Journal.Add($"{Name}.drag");

        public void OnEndDrag(PointerEventData e) => Journal.Add($"{Name}.enddrag");
    }

    [Fact]
    public void A_click_goes_to_the_top_most_button_only()
    {
        var clicks = new List<string>();
        Button back = null!, front = null!, child = null!, overlay = null!;
        Image blocker = null!;
        Canvas popup = null!;
        using var ui = UiFixture.Create(f =>
        {
            // As offsets from the centre, Back covers -150 to 150 both ways and Front -50 to 250,
            // so they overlap. BackChild fills Back's lower left corner, and Overlay covers x -200
            // to -100 and y 50 to 150, partly over Back.
            back = f.Button("Back", new Vector2(300, 300), new Vector2(0, 0));
            child = f.Button("BackChild", new Vector2(100, 100), new Vector2(-100, -100), back.Transform);
            front = f.Button("Front", new Vector2(300, 300), new Vector2(100, 100));

            // A caption over the front button lets presses through; an invisible plain image does not.
            var caption = f.Rect("Caption", new Vector2(300, 60), Vector2.Zero, front.Transform).GameObject.AddComponent<Text>();
            caption.Value = "Fight";
            // Ends up centred at an offset of (140, 0), over Front. It takes the press there but
            // has no click handler, so no button hears it.
            blocker = f.Image("Blocker", new Vector2(100, 100), new Vector2(500, 0) - new Vector2(360, 0), Color.Clear);

            // A second canvas, sorted above, that covers part of the first.
            popup = new GameObject("Popup").AddComponent<Canvas>();
            popup.SortOrder = 10;
            overlay = f.Button("Overlay", new Vector2(100, 100), new Vector2(-150, 100), popup.Transform);
        });

        foreach (var b in new[] { back, front, child, overlay })
        {
            var name = b.Name;
            b.OnClick.AddListener(() => clicks.Add(name));
        }

        var center = new Vector2(360, 640);
        ui.Click(center + new Vector2(50, 50)); // back and front overlap: the later sibling is on top
        ui.Click(center + new Vector2(-100, -100)); // a child over its parent
        ui.Click(center + new Vector2(-120, 20)); // only the back button is there
        ui.Click(center + new Vector2(0, 0)); // the caption over the front button
        ui.Click(center + new Vector2(140, 0)); // the blocker hides the front button
        ui.Click(center + new Vector2(-120, 120)); // the higher canvas wins over the back button there
        popup.SortOrder = -10;
        ui.Click(center + new Vector2(-120, 120)); // now below: the back button takes it
        // Seven clicks give six names, because the one on the blocker is heard by no button.
        Assert.Equal(["Front", "BackChild", "Back", "Front", "Overlay", "Back"], clicks);

        // Inactive, disabled or non-interactable buttons do not hear clicks, and do not block what lies below.
        clicks.Clear();
        front.Interactable = false;
        ui.Click(center + new Vector2(50, 50));
        front.GameObject.SetActive(false);
        ui.Click(center + new Vector2(50, 50));
        // Two clicks but one Back: while Front is active and merely not interactable, it still
        // catches the press and nothing comes of it. Once its object is inactive, the press
        // reaches Back.
        Assert.Equal(["Back"], clicks);
    }

    [Fact]
    public void The_visible_debug_panel_keeps_presses_from_the_widgets_under_it()
    {
        var clicks = 0;
        Button under = null!;
        using var ui = UiFixture.Create(f => under = f.Button("Under", new Vector2(720, 1280), Vector2.Zero));
        under.OnClick.AddListener(() => clicks++);
        var overlay = Boltyard.Platform.Rendering.DebugOverlay.Instance;
        // The overlay is one shared instance, so its visibility is put back in the finally block
        // even when an assertion fails. Left visible, it would keep presses from widgets in other
        // tests.
        var wasVisible = overlay.Visible;
        try
        {
            var size = ui.Backend.ScreenSize;
            // Steps down a diagonal from the upper left corner, 9 right and 16 down at a time, to
            // find a point on the panel without knowing its size. The overlay is switched on
            // before it is asked, and First throws if none of the 40 points is on the panel.
            var onPanel = Enumerable.Range(1, 40)
                .Select(i => new Vector2(i * 9f, size.Y - i * 16f))
                .First(p => { overlay.Visible = true; return overlay.IsOverPanel(p, size); });
            ui.Click(onPanel);
            Assert.Equal(0, clicks);

            // The same point now reaches the button, which shows that the panel and not the
            // position held back the first click.
            overlay.Visible = false;
            ui.Click(onPanel);
            Assert.Equal(1, clicks);
        }
        finally
        {
            overlay.Visible = wasVisible;
        }
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_object_and_no_drag()
    {
        var clicks = 0;
        Button button = null!;
        Journaled other = null!;
        using var ui = UiFixture.Create(f =>
        {
            button = f.Button("Button", new Vector2(200, 100), Vector2.Zero);
            other = f.Image("Other", new Vector2(200, 100), new Vector2(0, 300), Color.Gray).GameObject.AddComponent<Journaled>();
        });
        button.OnClick.AddListener(() => clicks++);
        var at = new Vector2(360, 640);

        ui.Press(at);
        // The button gets no click, and Other, which saw no press, hears nothing at all, not even
        // an up.
        ui.Release(at + new Vector2(0, 300)); // released over another object
        Assert.Equal(0, clicks);
        Assert.Equal([], other.Journal);

        ui.Press(at);
        ui.MoveTo(at + new Vector2(4, 0)); // a wobble under the drag threshold is still a click
        ui.Release(at + new Vector2(4, 0));
        Assert.Equal(1, clicks);

        // Pressed and released within one frame.
        ui.Engine.Input.SetPointer(at, pressed: true);
        // Both changes come before the one Tick, so the input must remember the short press and
        // not just its last state, which is released.
        ui.Engine.Input.SetPointer(at, pressed: false);
        ui.Engine.Tick();
        Assert.Equal(2, clicks);

        // A listener that throws is logged; the next listener still runs.
        using var log = new LogCapture();
        button.OnClick.RemoveAllListeners();
        // The throwing listener is added first, so the count can reach 3 only if the event carries
        // on after the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => clicks++);
        ui.Click(at);
        Assert.Equal(3, clicks);
        Assert.True(log.Contains("broken listener"));
    }

    [Fact]
    public void Selection_moves_with_presses_deselecting_the_old_object_before_selecting_the_new_one()
    {
        var journal = new List<string>();
        Journaled a = null!, b = null!, passive = null!;
        using var ui = UiFixture.Create(f =>
        {
            a = f.Image("A", new Vector2(100, 100), new Vector2(-200, 0), Color.Red).GameObject.AddComponent<Journaled>();
            b = f.Image("B", new Vector2(100, 100), new Vector2(200, 0), Color.Blue).GameObject.AddComponent<Journaled>();
            passive = f.Image("Passive", new Vector2(100, 100), new Vector2(0, 300), Color.Green).GameObject.AddComponent<Journaled>();
            passive.SelectOnPress = false;
            a.Journal = b.Journal = passive.Journal = journal;
        });

        ui.Click(UiFixture.CenterOf(a));
        // Select falls between down and up because Journaled selects itself inside OnPointerDown.
        Assert.Equal(["A.down", "A.select", "A.up", "A.click"], journal);
        Assert.Same(a.GameObject, ui.EventSystem.CurrentSelectedGameObject);

        journal.Clear();
        ui.Press(UiFixture.CenterOf(b));
        // The event system takes the selection from A before B hears the press, so when B selects
        // itself there is nothing left to deselect.
        Assert.Equal(["A.deselect", "B.down", "B.select"], journal);
        ui.Release(UiFixture.CenterOf(b));

        // Pressing the selected object again keeps it selected without new events.
        journal.Clear();
        ui.Press(UiFixture.CenterOf(b));
        Assert.Equal(["B.down"], journal);
        ui.Release(UiFixture.CenterOf(b));

        // A selectable that does not take the selection still takes it away from the old one.
        journal.Clear();
        ui.Press(UiFixture.CenterOf(passive));
        Assert.Equal(["B.deselect", "Passive.down"], journal);
        Assert.Null(ui.EventSystem.CurrentSelectedGameObject);
        ui.Release(UiFixture.CenterOf(passive));

        // Selecting from code: the same order; a press on nothing clears the selection.
        journal.Clear();
        ui.EventSystem.SetSelectedGameObject(a.GameObject);
        ui.EventSystem.SetSelectedGameObject(b.GameObject);
        ui.Click(new Vector2(20, 20));
        // The press on Passive left nothing selected, so the first call raises a lone select. The
        // click at (20, 20) hits no widget and accounts for the last entry.
        Assert.Equal(["A.select", "A.deselect", "B.select", "B.deselect"], journal);
        Assert.Null(ui.EventSystem.CurrentSelectedGameObject);
        Assert.Same(ui.EventSystem, EventSystem.Current);
    }

    [Fact]
    public void Buttons_select_themselves_and_tint_their_graphic_while_pressed()
    {
        Button first = null!, second = null!;
        using var ui = UiFixture.Create(f =>
        {
            first = f.Button("First", new Vector2(200, 100), new Vector2(0, 100));
            second = f.Button("Second", new Vector2(200, 100), new Vector2(0, -100));
        });

        var image = first.GetComponent<Image>()!;
        ui.Press(UiFixture.CenterOf(first));
        Assert.Same(first.GameObject, ui.EventSystem.CurrentSelectedGameObject);
        // The buttons are 200 apart in height, so the centre's y picks out First's rectangle. The
        // tint goes into the drawn colour, while the Image keeps its own white.
        var pressed = ui.Commands(DrawKind.Rect).First(c => MathF.Abs(c.Position.Y - UiFixture.CenterOf(first).Y) < 1);
        Assert.Equal(first.Colors.Pressed, pressed.Color);
        Assert.Equal(Color.White, image.Color);

        ui.Release(UiFixture.CenterOf(first));
        ui.Click(UiFixture.CenterOf(second));
        Assert.Same(second.GameObject, ui.EventSystem.CurrentSelectedGameObject);

        // Switching the selected button off hands the selection back.
        second.Interactable = false;
        Assert.Null(ui.EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_drag_goes_to_the_drag_handler_and_cancels_the_press_below_it()
    {
        var journal = new List<string>();
        JournaledDrag strip = null!;
        Journaled entry = null!;
        using var ui = UiFixture.Create(f =>
        {
            strip = f.Image("Strip", new Vector2(600, 200), Vector2.Zero, Color.Gray).GameObject.AddComponent<JournaledDrag>();
            strip.SelectOnPress = false;
            entry = f.Image("Entry", new Vector2(100, 100), Vector2.Zero, Color.White, strip.Transform).GameObject.AddComponent<Journaled>();
            entry.SelectOnPress = false;
            strip.Journal = entry.Journal = journal;
        });

        // Entry handles the press; the strip (the nearest drag handler above it) gets the drag.
        var start = new Vector2(360, 640);
        ui.Press(start);
        // A move of 30 passes the drag threshold. The strip begins its drag, the entry gets its up
        // because the press is taken from it, and then the first drag is sent; the next move adds
        // the second.
        ui.MoveTo(start + new Vector2(-30, 0));
        ui.MoveTo(start + new Vector2(-60, 0));
        // The release ends the drag and nothing more: the entry has already had its up, and
        // neither object gets a click.
        ui.Release(start + new Vector2(-60, 0));
        Assert.Equal(["Entry.down", "Strip.begindrag", "Entry.up", "Strip.drag", "Strip.drag", "Strip.enddrag"], journal);
    }

    [Fact]
    public void A_selection_change_asked_for_inside_a_selection_change_is_refused()
    {
        GameObject a = null!, b = null!;
        using var ui = UiFixture.Create(f =>
        {
            // Bare rectangles without a graphic will do, since selecting from code needs no hit
            // test.
            a = f.Rect("A", new Vector2(10, 10), Vector2.Zero).GameObject;
            b = f.Rect("B", new Vector2(10, 10), Vector2.Zero).GameObject;
        });
        var grabber = a.AddComponent<SelectionGrabber>();
        grabber.Other = b;
        using var log = new LogCapture();

        ui.EventSystem.SetSelectedGameObject(a);
        Assert.Same(a, ui.EventSystem.CurrentSelectedGameObject);
        Assert.True(log.Contains("already under way"));
    }

    private sealed class SelectionGrabber : Behaviour, ISelectHandler
    {
        public GameObject? Other { get; set; }

        /// <summary>
        /// Runs inside the call that selects A, which makes this a nested call. It is logged and
        /// dropped, so A stays selected when the outer call returns.
        /// </summary>
        public void OnSelect(BaseEventData e) => e.EventSystem!.SetSelectedGameObject(Other);
    }
}
