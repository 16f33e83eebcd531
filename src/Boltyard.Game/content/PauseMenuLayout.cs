/*
 * Creates the pause menu's object tree in code and hands its widgets to the components that run
 * it; no click handler is attached here. Build makes the canvas, the overlay and the menu panel,
 * then calls Settings, Replays and Lab. Each of those makes a panel under the overlay, puts its
 * controlling component on that panel, fills the component's fields and switches the panel off
 * before returning. Settings also calls Controls and builds the erase question, both inside its
 * own panel. The overlay and the menu panel are still active when Build returns.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using static Korvel.Boltyard.UiKit;

namespace Korvel.Boltyard;

/// <summary>
/// The pause menu's canvas, over every other screen: a dimmed cover that takes every click, the menu
/// ("Paused": Resume, Restart level, Replays, Fight lab, Settings, Quit), the replays list, the fight lab, the settings screen and its reset confirmation.
/// </summary>
internal static class PauseMenuLayout
{
    private static readonly Color Cover = new(0.02f, 0.02f, 0.04f, 0.72f);
    /// <summary>
    /// Slightly see-through, which is why Controls makes an opaque copy for the key map that lies
    /// over the settings rows.
    /// </summary>
    private static readonly Color Panel = new(0.11f, 0.12f, 0.16f, 0.97f);
    private static readonly Color Go = Press;
    private static readonly Color Plain = Slate;
    private static readonly Color Danger = AlarmFace;
    /// <summary>
    /// Used as an anchor, this makes a position an offset from the parent's centre, with y upwards.
    /// Widgets anchored at (0.5, 1) hang from the top edge with negative y, and those at (0.5, 0)
    /// stand on the bottom edge with positive y.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static GameObject Build()
    {
        var canvasObject = new GameObject("PauseMenu");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        // The component sits on the canvas object and only refers to the overlay, so switching the
        // overlay off does not switch off the object that carries it.
        var menu = canvasObject.AddComponent<PauseMenu>();

        var overlay = Stretch("Overlay", canvas.RectTransform);
        overlay.GameObject.AddComponent<Image>().Color = Cover;
        menu._overlay = overlay.GameObject;
        overlay.GameObject.AddComponent<FocusScope>();

        var panel = Rect("Menu", overlay, new Vector2(520, 860), Middle, Vector2.Zero);
        panel.GameObject.AddComponent<Image>().Color = Panel;
        menu._menu = panel.GameObject;
        // The menu does not go through Dialog: the focus scope around it is already on the
        // overlay, and its title is larger than a dialog's.
        panel.GameObject.AddComponent<UiGrow>();
        Label("Title", panel, "Paused", 76, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(480, 100), Ink);
        menu._resume = Button("Resume", panel, "Resume", new Vector2(420, 88), Middle, new Vector2(0, 230), Go, 44);
        menu._resume.GameObject.AddComponent<KeyShortcut>();
        menu._resume.GameObject.AddComponent<FocusHome>();
        // The six buttons step down by 98 from 230 to -260. At 88 high that leaves a gap of 10, so
        // a new button means moving the ones below it and checking the panel's height of 860.
        menu._restart = Button("Restart", panel, "Restart level", new Vector2(420, 88), Middle, new Vector2(0, 132), Plain, 40);
        menu._replaysButton = Button("Replays", panel, "Replays", new Vector2(420, 88), Middle, new Vector2(0, 34), Plain, 40);
        menu._labButton = Button("FightLab", panel, "Fight lab", new Vector2(420, 88), Middle, new Vector2(0, -64), Plain, 40);
        menu._settingsButton = Button("Settings", panel, "Settings", new Vector2(420, 88), Middle, new Vector2(0, -162), Plain, 40);
        menu._quit = Button("Quit", panel, "Quit", new Vector2(420, 88), Middle, new Vector2(0, -260), Plain, 40);

        // These panels are children of the overlay, not of the menu panel, so the menu can be
        // hidden while one of them is showing.
        menu._settings = Settings(overlay);
        menu._replays = Replays(overlay);
        menu._lab = Lab(overlay);
        return canvasObject;
    }

    /// <summary>A dialog over the menu: it grows with the UI scale, keeps the focus ring inside, and has its title at the top.</summary>
    private static void Dialog(RectTransform panel, string title)
    {
        panel.GameObject.AddComponent<UiGrow>();
        panel.GameObject.AddComponent<FocusScope>();
        Label("Title", panel, title, 64, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(600, 90), Ink);
    }

    /// <summary>
    /// The list component lives on the very panel it is given as _panel, so it goes inactive
    /// together with it. The caller gets the component, not the object.
    /// </summary>
    private static ReplaysList Replays(RectTransform overlay)
    {
        var panel = Rect("Replays", overlay, new Vector2(680, 1080), Middle, Vector2.Zero);
        panel.GameObject.AddComponent<Image>().Color = Panel;
        var list = panel.GameObject.AddComponent<ReplaysList>();
        list._panel = panel.GameObject;
        Dialog(panel, "Replays");

        // Eight rows a page keep the lines large enough to read in the smallest window.
        const int Rows = 8;
        list._rows = new Button[Rows];
        for (var i = 0; i < Rows; i++)
        {
            // Rows hang from the top edge, 94 apart and 84 high. The last one, i = 7, sits at -170
            // - 658 = -828 in a panel 1080 high, just above the paging buttons, so a ninth row
            // would run into them.
            list._rows[i] = Button("Row" + i, panel, "", new Vector2(640, 84), new Vector2(0.5f, 1f), new Vector2(0, -170 - (i * 94)), Plain, 24);
        }

        list._empty = Label("Empty", panel, "No fights recorded yet", 34, Middle, new Vector2(0, 120), new Vector2(600, 60), Ink);
        list._newer = Button("Newer", panel, "Newer", new Vector2(180, 72), new Vector2(0.5f, 0f), new Vector2(-220, 160), Plain, 32);
        list._page = Label("Page", panel, "", 30, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(200, 60), Ink);
        list._older = Button("Older", panel, "Older", new Vector2(180, 72), new Vector2(0.5f, 0f), new Vector2(220, 160), Plain, 32);
        list._back = Button("Back", panel, "Back", new Vector2(420, 84), new Vector2(0.5f, 0f), new Vector2(0, 70), Go, 40);
        list._back.GameObject.AddComponent<KeyShortcut>();
        panel.GameObject.SetActive(false);
        return list;
    }

    /// <summary>
    /// Build and opponent are each picked with a Chooser placed 66 below its heading (330 and 264,
    /// 170 and 104), so move the two together.
    /// </summary>
    private static FightLabPanel Lab(RectTransform overlay)
    {
        var panel = Rect("FightLab", overlay, new Vector2(680, 1000), Middle, Vector2.Zero);
        panel.GameObject.AddComponent<Image>().Color = Panel;
        var lab = panel.GameObject.AddComponent<FightLabPanel>();
        lab._panel = panel.GameObject;
        Dialog(panel, "Fight lab");

        Label("BuildLabel", panel, "Build", 34, Middle, new Vector2(0, 330), new Vector2(600, 50), Ink);
        (lab._buildPrevious, lab._build, lab._buildNext) = Chooser(panel, "Build", 264);
        Label("OpponentLabel", panel, "Opponent", 34, Middle, new Vector2(0, 170), new Vector2(600, 50), Ink);
        (lab._opponentPrevious, lab._opponent, lab._opponentNext) = Chooser(panel, "Opponent", 104);

        // The stage controls have a parent of their own, so the whole line can be shown or hidden
        // through _stageRow. Their positions are relative to this row, not to the panel.
        var stage = Rect("StageRow", panel, new Vector2(640, 88), Middle, new Vector2(0, -10));
        lab._stageRow = stage.GameObject;
        lab._stageDown = Button("StageDown", stage, "-", new Vector2(80, 76), Middle, new Vector2(-150, 0), Plain, 48);
        lab._stage = Label("Stage", stage, "", 36, Middle, Vector2.Zero, new Vector2(200, 60), Ink);
        lab._stageUp = Button("StageUp", stage, "+", new Vector2(80, 76), Middle, new Vector2(150, 0), Plain, 48);

        lab._message = Label("Message", panel, "", 26, Middle, new Vector2(0, -130), new Vector2(600, 110), Ink);
        lab._fight = Button("Fight", panel, "FIGHT", new Vector2(420, 96), new Vector2(0.5f, 0f), new Vector2(0, 190), Go, 48);
        lab._back = Button("Back", panel, "Back", new Vector2(420, 84), new Vector2(0.5f, 0f), new Vector2(0, 80), Plain, 40);
        panel.GameObject.SetActive(false);
        return lab;
    }

    /// <summary>
    /// The name only forms the object names; the caller adds the visible heading. The value text
    /// spans -230 to 230 and the arrows begin at 240 on either side, which leaves a gap of 10.
    /// </summary>
    private static (Button Previous, Text Value, Button Next) Chooser(RectTransform panel, string name, float y)
    {
        var previous = Button(name + "Previous", panel, "<", new Vector2(80, 76), Middle, new Vector2(-280, y), Plain, 44);
        var value = Label(name + "Value", panel, "", 30, Middle, new Vector2(0, y), new Vector2(460, 76), Ink);
        var next = Button(name + "Next", panel, ">", new Vector2(80, 76), Middle, new Vector2(280, y), Plain, 44);
        return (previous, value, next);
    }

    private static SettingsScreen Settings(RectTransform overlay)
    {
        var panel = Rect("Settings", overlay, new Vector2(640, 1120), Middle, Vector2.Zero);
        panel.GameObject.AddComponent<Image>().Color = Panel;
        var screen = panel.GameObject.AddComponent<SettingsScreen>();
        screen._panel = panel.GameObject;
        Dialog(panel, "Settings");

        // Rows close enough that every one, Reset and Back fit the panel; their names share one size.
        var rows = new TextSizeGroup();
        const float Row = 78f;
        // Ten rows follow, with y lowered by 78 between them, so the last is at 405 - 702 = -297.
        // Reset and Back are placed from that final y, at -402 and -497, and Back's lower edge at
        // -539 is inside the panel's -560. One more row at this spacing would push Back out of the
        // panel.
        var y = 405f;
        (screen._masterDown, screen._masterValue, screen._masterUp) = Stepper(panel, "Master volume", y, rows);
        y -= Row;
        (screen._mute, screen._muteValue) = Toggle(panel, "Mute", y, rows);
        y -= Row;
        (screen._effectsDown, screen._effectsValue, screen._effectsUp) = Stepper(panel, "Effects volume", y, rows);
        y -= Row;
        (screen._numbers, screen._numbersValue) = Toggle(panel, "Damage numbers", y, rows);
        y -= Row;
        (screen._fullscreen, screen._fullscreenValue) = Toggle(panel, "Full screen", y, rows);
        y -= Row;
        (screen._windowSize, screen._windowSizeValue) = Toggle(panel, "Window size", y, rows, 230);
        y -= Row;
        (screen._scaleDown, screen._scaleValue, screen._scaleUp) = Stepper(panel, "UI scale", y, rows);
        y -= Row;
        (screen._motion, screen._motionValue) = Toggle(panel, "Reduced motion", y, rows);
        y -= Row;
        (screen._colourSafe, screen._colourSafeValue) = Toggle(panel, "Colour-blind sides", y, rows);
        y -= Row;
        (screen._controls, _) = Toggle(panel, "Controls", y, rows);
        // The value text is discarded above because this row opens the key map and has no setting
        // to show; its caption is written once here.
        screen._controls.GetComponentInChildren<Text>()!.Value = "Keys";
        screen._reset = Button("ResetProgress", panel, "Reset progress", new Vector2(420, 84), Middle, new Vector2(0, y - 105), Danger, 36);
        screen._back = Button("Back", panel, "Back", new Vector2(420, 84), Middle, new Vector2(0, y - 200), Go, 40);
        screen._back.GameObject.AddComponent<KeyShortcut>();

        Controls(screen, panel);

        // The cover fills only the settings panel, not the window. It has its own focus scope,
        // which keeps the focus ring on Erase and Cancel while the question is up.
        var confirm = Stretch("Confirm", panel);
        confirm.GameObject.AddComponent<Image>().Color = Cover;
        screen._confirm = confirm.GameObject;
        confirm.GameObject.AddComponent<FocusScope>();
        var box = Rect("Box", confirm, new Vector2(560, 420), Middle, Vector2.Zero);
        box.GameObject.AddComponent<Image>().Color = Panel;
        Label("Question", box, "Erase all progress?", 44, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(520, 70), Ink);
        Label("Detail", box, "Your parts, your mech and every level won will be gone.", 26, Middle, new Vector2(0, 30), new Vector2(500, 80), Ink);
        screen._confirmErase = Button("Erase", box, "Erase", new Vector2(220, 84), new Vector2(0.5f, 0f), new Vector2(-125, 80), Danger, 36);
        screen._confirmCancel = Button("Cancel", box, "Cancel", new Vector2(220, 84), new Vector2(0.5f, 0f), new Vector2(125, 80), Plain, 36);
        // The key shortcut goes on Cancel and not on Erase, the choice that loses progress.
        screen._confirmCancel.GameObject.AddComponent<KeyShortcut>();
        // Switched off separately from the panel, so that activating the settings does not bring
        // the question up with them.
        confirm.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>The key map over the settings: each control's two keys, the refusal line, "Reset to defaults" and Back.</summary>
    private static void Controls(SettingsScreen screen, RectTransform settings)
    {
        var panel = Stretch("Controls", settings);
        // Full opacity is needed because the settings rows stay behind this panel and would show
        // through the usual colour.
        panel.GameObject.AddComponent<Image>().Color = new Color(Panel.R, Panel.G, Panel.B, 1f);
        screen._controlsPanel = panel.GameObject;
        Dialog(panel, "Controls");
        Label("Hint", panel, "Pick a key, then press the new one. Esc cancels.", 26, Middle, new Vector2(0, 330), new Vector2(600, 50), Ink);
        var y = 230f;
        // The first index is the action's numeric value, not its place in the loop, so each value
        // must be at least 0 and below Actions.Length or the store below throws.
        screen._keyButtons = new Button[KeyBindings.Actions.Length, KeyBindings.KeysPerAction];
        foreach (var action in KeyBindings.Actions)
        {
            var name = KeyBindings.NameOf(action);
            var label = Label(name + "Label", panel, name, 34, Middle, new Vector2(-145, y), new Vector2(300, 60), Ink);
            label.Alignment = TextAnchor.MiddleLeft;
            for (var slot = 0; slot < KeyBindings.KeysPerAction; slot++)
            {
                // Slots sit 140 apart at x = 110 and 250, so the second key ends at 315, just
                // inside the panel's half width of 320. There is no room for a third.
                screen._keyButtons[(int)action, slot] = Button($"{name}Key{slot + 1}", panel, "", new Vector2(130, 72), Middle, new Vector2(110 + (slot * 140), y), Plain, 30);
            }

            y -= 96f;
        }

        // After the loop y is one step below the last action, and the rest is placed from there,
        // so it moves down as actions are added. Five actions would leave y at -250 and Back at
        // -465; six would put Back at -561, on the panel's lower edge.
        screen._keyMessage = Label("Message", panel, "", 28, Middle, new Vector2(0, y - 10), new Vector2(600, 60), Ink);
        screen._keyDefaults = Button("ResetKeys", panel, "Reset to defaults", new Vector2(420, 84), Middle, new Vector2(0, y - 110), Plain, 36);
        screen._controlsBack = Button("Back", panel, "Back", new Vector2(420, 84), Middle, new Vector2(0, y - 215), Go, 40);
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// The minus button starts at x = 54 and the plus button ends at 306, the right edge that
    /// Toggle keeps too, so both kinds of row line up.
    /// </summary>
    private static (Button Down, Text Value, Button Up) Stepper(RectTransform panel, string name, float y, TextSizeGroup rows)
    {
        RowLabel(panel, name, y, rows);
        var down = Button(name + "Down", panel, "-", new Vector2(72, 72), Middle, new Vector2(90, y), Plain, 48);
        var value = Label(name + "Value", panel, "", 34, Middle, new Vector2(180, y), new Vector2(100, 60), Ink);
        var up = Button(name + "Up", panel, "+", new Vector2(72, 72), Middle, new Vector2(270, y), Plain, 48);
        return (down, value, up);
    }

    private static (Button Toggle, Text Value) Toggle(RectTransform panel, string name, float y, TextSizeGroup rows, float width = 180)
    {
        RowLabel(panel, name, y, rows);
        // The centre is worked out from the width so the right edge stays at 306: a width of 180
        // gives 216, and the 230 of the window size row gives 191, growing only to the left.
        var button = Button(name + "Toggle", panel, "", new Vector2(width, 72), Middle, new Vector2(306 - (width / 2), y), Plain, 32);
        // The value is the button's own caption, so writing to it changes what the button says.
        // This relies on Button creating a Text child.
        return (button, button.GetComponentInChildren<Text>()!);
    }

    /// <summary>
    /// The name is both the visible text and the stem of the object's name. The label ends at x =
    /// 35, clear of the widest toggle, which starts at 76, and joins the group that keeps the row
    /// names at one size.
    /// </summary>
    private static void RowLabel(RectTransform panel, string name, float y, TextSizeGroup rows)
    {
        var label = Label(name + "Label", panel, name, 34, Middle, new Vector2(-130, y), new Vector2(330, 60), Ink);
        label.Alignment = TextAnchor.MiddleLeft;
        rows.Add(label);
    }
}
