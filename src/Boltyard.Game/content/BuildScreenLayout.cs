/*
 * Creates the build screen's interface in code and hands each piece to the component that runs it.
 * Build is the entry point: it puts a canvas on the build screen object, makes one full-size
 * panel, and fills it through Tray, Chip, Card and Preview, storing the results in the screen's
 * fields. Highlight and Entry return templates to be copied later, not objects shown at once.
 * Listeners for the chassis arrows and the fight button are attached here, and the hider is set up
 * last because it takes references to pieces made before it. Scene, services, player and fight
 * screen must already exist when Build is called.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.GameName;
using static Korvel.Boltyard.UiKit;

namespace Korvel.Boltyard;

/// <summary>
/// The build screen on its own canvas, below the fight screen: the parts tray along the bottom with its
/// arrows, the chassis carousel over the player's mech, the no-legs and no-weapons warnings where the
/// fight control stands, and the slot highlight and tray entry models.
/// </summary>
internal static class BuildScreenLayout
{
    /// <summary>
    /// Height of the tray's centre above the panel's bottom edge. The scroll arrows and the new
    /// parts mark are placed from it too, so changing it moves them together, but the card and the
    /// merge box have heights of their own.
    /// </summary>
    private const float TrayY = 226f;
    private const float TrayHeight = 132f;
    /// <summary>
    /// Side of a square tray entry, used for the drag ghost as well. With the layout's padding of 8
    /// above and below it makes 116 + 16 = 132, the tray's height, so a change here needs
    /// TrayHeight or the padding changed with it.
    /// </summary>
    private const float EntrySize = 116f;

    private static readonly Color TrayBack = new(0.07f, 0.08f, 0.10f, 0.92f);
    private static readonly Color Arrow = Slate;
    private static readonly Color Warning = Alarm;
    private static readonly Color RingColor = Gold;

    /// <summary>Lays the build screen out on the scene's build screen object and wires it to the player's mech and the fight control.</summary>
    public static void Build(Scene scene, GameSceneServices services, GameObject player, GameObject fightScreen)
    {
        var ui = services.BuildScreen;
        var canvas = ui.GameObject.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var root = canvas.RectTransform;

        // Anchors at the two opposite corners with a zero SizeDelta make the panel exactly as
        // large as the canvas at any size. The controls hang under it, so switching this one
        // object off hides them together.
        var panel = RectTransform.CreateObject("BuildControls", root);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;

        // The player object must carry a MechaCoreEditor: the chassis screen and the fight
        // button's listener both work on this same one.
        var editor = player.GetComponent<MechaCoreEditor>()!;
        ui._coreEditor = editor;
        // Looks for the camera on the scene's root objects themselves, not on their children.
        // First throws if no root has one, so the camera must be in the scene before this runs.
        ui._uiCamera = scene.GetRootGameObjects().Select(g => g.GetComponent<Camera>()).First(c => c is not null);
        ui._componentRow = Tray(services.Tray, panel);
        ui._highlighter = Highlight();
        // The two chips are 316 wide and centred 172 to either side of the middle, so they span
        // -330 to -14 and 14 to 330 and can be shown together without touching.
        ui._noLegs = Chip("NoLegs", panel, "NO LEGS", new Vector2(-172, 82));
        ui._noWeapons = Chip("NoWeapons", panel, "NO WEAPONS", new Vector2(172, 82));

        // Held at its height on the screen, as the arena behind it is, so it stays over the mech at every UI size.
        var carousel = Rect("ChassisCarousel", panel, new Vector2(300, 76), new Vector2(0f, 690f / 1280f), new Vector2(172, 0));
        carousel.GameObject.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.10f, 0.6f);
        // The 160 wide name fills what the arrows leave of the 300 wide carousel: Previous covers
        // 6 to 70, the name 70 to 230, Next 230 to 294. A wider label or arrow would overlap its
        // neighbour.
        ui._chassisName = Label("ChassisName", carousel, "", 32, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 60), FightPalette.Player.Trim);
        // The arrows show by the build screen's rule (a second chassis kind); whoever holds them back hides their holder.
        var arrows = RectTransform.CreateObject("Arrows", carousel);
        // The holder is stretched over the carousel so that the arrows' anchors at 0 and 1 still
        // mean the carousel's own edges.
        arrows.AnchorMin = Vector2.Zero;
        arrows.AnchorMax = Vector2.One;
        arrows.SizeDelta = Vector2.Zero;
        ui.previous = Button("Previous", arrows, "<", new Vector2(64, 64), new Vector2(0f, 0.5f), new Vector2(38, 0), Arrow, 44);
        ui.next = Button("Next", arrows, ">", new Vector2(64, 64), new Vector2(1f, 0.5f), new Vector2(-38, 0), Arrow, 44);
        // The target is passed in as an argument, so the static lambda captures nothing. Previous
        // steps the chassis by -1 and Next by 1.
        ui.previous.OnClick.AddPersistentListener(ui, static b => b.ChangeChassis(-1));
        ui.next.OnClick.AddPersistentListener(ui, static b => b.ChangeChassis(1));

        // The ghost is a single reusable picture, inactive until a drag needs it. It takes no
        // raycasts, since a picture under the pointer would otherwise catch the hits meant for the
        // slot or control beneath it.
        var ghost = Rect("DragGhost", panel, new Vector2(EntrySize, EntrySize), new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject.AddComponent<Image>();
        ghost.PreserveAspect = true;
        ghost.RaycastTarget = false;
        ghost.Color = new Color(1f, 1f, 1f, 0.8f);
        ghost.GameObject.SetActive(false);
        ui._dragGhost = ghost;

        // The build screen and the tray share this one card, so what either writes to it replaces
        // what the other showed.
        var card = Card(panel);
        ui._card = card;
        services.Tray._card = card;
        ui._mergePreview = Preview(panel);

        // The new parts mark stands just above the tray's left end, on the panel the tray is anchored to,
        // so it stays by the tray at every UI size; the countdown puts it away with the panel.
        if (fightScreen.Transform.Find("PreFight")?.Find("NewPartsDot") is { } dot)
        {
            // Keeping the old world position would be pointless, as the anchors and position are
            // set afresh below. The mark is optional: if either name is not found the whole step
            // is skipped.
            dot.SetParent(panel, worldPositionStays: false);
            var dotRect = RectTransform.Of(dot.GameObject);
            dotRect.AnchorMin = Vector2.Zero;
            dotRect.AnchorMax = Vector2.Zero;
            // The tray's top edge is at 226 + 132 / 2 = 292, and the mark's centre goes 38 above
            // that, at 330.
            dotRect.AnchoredPosition = new Vector2(115, TrayY + (TrayHeight / 2f) + 38);
        }

        // Unlike the new parts mark, the fight button is required: a missing object or Button
        // component fails here with a null reference.
        var fight = fightScreen.Transform.Find("FightButton")!.GameObject;
        ui._fightButton = fight;
        // Pressing fight calls SetupCore on the player's editor, in addition to whatever listeners
        // the button already has.
        fight.GetComponent<Button>()!.OnClick.AddPersistentListener(editor, static e => e.SetupCore());

        var hider = ui.GameObject.AddComponent<BuildScreenHider>();
        hider._buildUi = ui;
        // The array copies the references as they are now, so the panel and both chips must have
        // been created and assigned before this line.
        hider._hide = [panel.GameObject, ui._noLegs, ui._noWeapons];
    }

    /// <summary>
    /// Moves the row object that the scene services already hold under the panel and dresses it,
    /// then returns that same row. References to it held elsewhere therefore stay good.
    /// </summary>
    private static ComponentRow Tray(ComponentRow row, RectTransform panel)
    {
        var go = row.GameObject;
        go.Transform.SetParent(panel, worldPositionStays: false);
        var rect = RectTransform.Of(go);
        // Anchored to the middle of the bottom edge, so the tray keeps its 560 width and stays
        // centred when the screen is wider.
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(560, TrayHeight);
        rect.AnchoredPosition = new Vector2(0, TrayY);
        go.AddComponent<Image>().Color = TrayBack;
        // The mask cuts off entries that scroll past the tray's ends. It works from the Image
        // added just before it, and ShowMaskGraphic keeps that image visible as the tray's
        // background.
        go.AddComponent<Mask>().ShowMaskGraphic = true;

        var content = RectTransform.CreateObject("Content", rect);
        // Anchor and pivot both sit on the left edge, so content wider than the tray grows to the
        // right and the first entry stays at the left end.
        content.AnchorMin = new Vector2(0f, 0.5f);
        content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(560, TrayHeight);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Sets how many entries fit without scrolling: four take 10 + 4 * 116 + 3 * 12 + 10 = 520
        // of the tray's 560, while five take 648.
        layout.Padding = new Padding { Left = 10, Right = 10, Top = 8, Bottom = 8 };
        layout.Spacing = 12;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.FitContent = true;

        var scroll = go.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Clamped stops the row at its first and last entry. With no inertia it halts as soon as
        // the input does, and a sensitivity of 0 keeps the mouse wheel from moving it.
        scroll.MovementType = ScrollMovementType.Clamped;
        scroll.Inertia = false;
        scroll.ScrollSensitivity = 0f;

        row._container = content;
        row._dragItemSlot = Entry();
        row._scrollSpeed = 1f;
        // The arrows are children of the panel, not of the tray, because the tray's mask would cut
        // them off. Each is 64 wide and centred 42 from the screen's side, so it stands 10 clear
        // of the edge.
        row._scrollLeft = Button("ScrollLeft", panel, "<", new Vector2(64, TrayHeight), Vector2.Zero, new Vector2(42, TrayY), Arrow, 48);
        row._scrollRight = Button("ScrollRight", panel, ">", new Vector2(64, TrayHeight), new Vector2(1f, 0f), new Vector2(-42, TrayY), Arrow, 48);
        return row;
    }

    /// <summary>One tray entry: a slot the layout places, holding the entry with its background, icon, hover frame and new-item dot.</summary>
    private static GameObject Entry()
    {
        // A template, so it is not shown itself; the row gets it as the model for its slots. The
        // layout moves the outer slot, which leaves the entry inside free to change its own
        // position or scale.
        var slot = GameObject.CreateTemplate("TraySlot");
        var slotRect = RectTransform.Of(slot);
        slotRect.SizeDelta = new Vector2(EntrySize, EntrySize);

        var entryRect = Rect("Entry", slotRect, new Vector2(EntrySize, EntrySize), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var background = entryRect.GameObject.AddComponent<Image>();
        var entry = entryRect.GameObject.AddComponent<DraggableComponentUI>();
        entry._slotGraphic = background;
        entry._available = TraySprites.Available;
        entry._unavailable = TraySprites.Unavailable;
        // An image's colour multiplies its sprite, so white shows the tile as painted, and the
        // selected and disabled colours tint or fade that same tile.
        entry._enabledColor = Color.White;
        entry._selectedColor = FightPalette.Hex(0xFFD46B);
        entry._disabledColor = new Color(0.30f, 0.31f, 0.35f, 0.55f);

        // The icon is 116 - 14 = 102 across, leaving 7 of the tile visible on each side. It takes
        // no raycasts, so the pointer reaches the entry's background instead.
        var icon = Rect("Icon", entryRect, new Vector2(EntrySize - 14, EntrySize - 14), new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        entry._icon = icon;

        var hover = Rect("Hover", entryRect, new Vector2(EntrySize, EntrySize), new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject.AddComponent<Image>();
        hover.Sprite = TraySprites.HoverFrame;
        hover.RaycastTarget = false;
        // The frame starts hidden and is handed over as an object, so hovering is shown by
        // switching it on and off.
        hover.GameObject.SetActive(false);
        entry._hover = hover.GameObject;

        // Level badge in the top corner, clear of the tutorial's hand; experience as a thin bar along the bottom.
        var badge = Picture("LevelBack", entryRect.Transform, new Vector2(58, 28), new Vector2(0f, 1f), new Vector2(33, -20), new Color(0.05f, 0.05f, 0.07f, 0.8f));
        entry._levelText = Label("Level", badge.Transform, "Lv 0", 20, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 26), Ink);
        entry._levelText.RaycastTarget = false;
        Picture("ExpBack", entryRect.Transform, new Vector2(EntrySize - 20, 6), new Vector2(0.5f, 0f), new Vector2(0, 6), new Color(0.05f, 0.05f, 0.07f, 0.85f));
        // Same size and place as the dark bar made just before it, and drawn over it, so the
        // unfilled part shows the dark one. It starts empty until the entry is given its item.
        var exp = Picture("Exp", entryRect.Transform, new Vector2(EntrySize - 20, 6), new Vector2(0.5f, 0f), new Vector2(0, 6), Gold);
        exp.FillAmount = 0f;
        entry._expFill = exp;

        // Centred 12 in from the top right corner and 26 across, the dot reaches 1 past the tile's
        // edge on both sides.
        var dot = Rect("NewDot", entryRect, new Vector2(26, 26), new Vector2(1f, 1f), new Vector2(-12, -12)).GameObject.AddComponent<Image>();
        dot.Sprite = TraySprites.Dot;
        dot.RaycastTarget = false;
        dot.GameObject.SetActive(false);
        entry._notificationDot = dot.GameObject;
        return slot;
    }

    private const int CardSortOrder = 65;

    /// <summary>The card of a part's numbers, over the opponent's side above the tray, with the Merge control of the picked part.</summary>
    private static PartCard Card(RectTransform panel)
    {
        // Anchored to the bottom right: it spans 12 to 352 from the right side and 526 to 798 in
        // height, well above the tray's top at 292.
        var rect = Rect("PartCard", panel, new Vector2(340, 272), new Vector2(1f, 0f), new Vector2(-182, 662));
        // Drawn over the tutorial's banner, which crosses the card's lower lines; under the pause menu.
        var layer = rect.GameObject.AddComponent<Canvas>();
        // A nested canvas follows its parent's order unless it overrides sorting, so without this
        // line the sort order below would have no effect.
        layer.OverrideSorting = true;
        layer.SortOrder = CardSortOrder;
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = new Color(0.07f, 0.08f, 0.10f, 0.94f);
        // The background lets the pointer through to what is behind the card. The Merge button
        // takes its own clicks.
        back.RaycastTarget = false;
        var card = rect.GameObject.AddComponent<PartCard>();
        card._title = CardLine(rect, "Title", -26, 40, 30, Gold);
        card._level = CardLine(rect, "Level", -62, 30, 24, Ink);
        Picture("ExpBack", rect, new Vector2(300, 10), new Vector2(0.5f, 1f), new Vector2(0, -86), Slate);
        card._expFill = Picture("Exp", rect, new Vector2(300, 10), new Vector2(0.5f, 1f), new Vector2(0, -86), Gold);
        // The lines are 28 high and 30 apart, so they leave a gap of 2. The array's order is their
        // order from top to bottom.
        card._statLines = [CardLine(rect, "Stat1", -114, 28, 24, Ink), CardLine(rect, "Stat2", -144, 28, 24, Ink), CardLine(rect, "Stat3", -174, 28, 24, Ink)];
        // The line covers 10 to 198 from the card's left and the button 202 to 326 of its 340, so
        // a wider text or button would run into the other.
        var merge = Label("Merge", rect, "", 22, new Vector2(0f, 1f), new Vector2(104, -226), new Vector2(188, 44), Gold);
        merge.RaycastTarget = false;
        card._mergeLine = merge;
        card._mergeButton = Button("MergeButton", rect, "MERGE", new Vector2(124, 50), new Vector2(1f, 1f), new Vector2(-76, -226), FightPalette.Hex(0x2FB36B), 26);
        return card;
    }

    /// <summary>
    /// Makes one centred line hung from the card's top edge, so y is negative and measures down to
    /// the line's middle. The width of 316 leaves 12 free on each side of the card.
    /// </summary>
    private static Text CardLine(RectTransform card, string name, float y, float height, float size, Color color)
    {
        var line = Label(name, card, "", size, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(316, height), color);
        line.RaycastTarget = false;
        return line;
    }

    /// <summary>The question before a merge, over a shade that keeps the screen under it still.</summary>
    private static MergePreview Preview(RectTransform panel)
    {
        var root = Stretch("MergePreview", panel);
        var shade = root.GameObject.AddComponent<Image>();
        shade.Color = new Color(0.03f, 0.04f, 0.06f, 0.62f);
        // The shade covers the whole panel and catches the pointer, so controls beneath it in the
        // panel get no clicks while the question is open.
        shade.RaycastTarget = true;
        var box = Rect("Box", root, new Vector2(620, 460), new Vector2(0.5f, 0f), new Vector2(0, 560));
        box.GameObject.AddComponent<Image>().Color = new Color(0.13f, 0.15f, 0.2f, 1f);
        // The component sits on the stretched root, not on the box, so switching its object off
        // removes the shade along with the question.
        var preview = root.GameObject.AddComponent<MergePreview>();
        root.GameObject.AddComponent<FocusScope>();
        preview._title = Label("Title", box, "", 32, new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(580, 84), Ink);
        preview._change = Label("Change", box, "", 44, new Vector2(0.5f, 1f), new Vector2(0, -126), new Vector2(580, 56), Gold);
        Picture("BeforeBack", box, new Vector2(480, 14), new Vector2(0.5f, 1f), new Vector2(0, -170), Slate);
        // The bar before the merge is in a duller gold and the one after it in full gold, 24
        // lower, so the gain can be read by comparing their lengths.
        preview._expBefore = Picture("Before", box, new Vector2(480, 14), new Vector2(0.5f, 1f), new Vector2(0, -170), new Color(0.6f, 0.55f, 0.4f, 1f));
        Picture("AfterBack", box, new Vector2(480, 14), new Vector2(0.5f, 1f), new Vector2(0, -194), Slate);
        preview._expAfter = Picture("After", box, new Vector2(480, 14), new Vector2(0.5f, 1f), new Vector2(0, -194), Gold);
        preview._statLines =
        [
            Label("Stat1", box, "", 28, new Vector2(0.5f, 1f), new Vector2(0, -232), new Vector2(560, 36), Ink),
            Label("Stat2", box, "", 28, new Vector2(0.5f, 1f), new Vector2(0, -268), new Vector2(560, 36), Ink),
            Label("Stat3", box, "", 28, new Vector2(0.5f, 1f), new Vector2(0, -304), new Vector2(560, 36), Ink),
        ];
        // Confirm spans -260 to -20 and Cancel 20 to 260 from the box's middle, leaving 40 between
        // them against a mistaken press.
        preview._confirm = Button("Confirm", box, "MERGE", new Vector2(240, 86), new Vector2(0.5f, 0f), new Vector2(-140, 62), FightPalette.Hex(0x2FB36B), 40);
        preview._cancel = Button("Cancel", box, "CANCEL", new Vector2(240, 86), new Vector2(0.5f, 0f), new Vector2(140, 62), Slate, 40);
        return preview;
    }

    /// <summary>The slot highlight: a ring the player clicks to put the picked part there.</summary>
    private static GameObject Highlight()
    {
        var highlight = GameObject.CreateTemplate("SlotHighlight");
        var rect = RectTransform.Of(highlight);
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(70, 70);
        var image = highlight.AddComponent<Image>();
        image.Sprite = TraySprites.Ring;
        var button = highlight.AddComponent<Button>();
        button.TargetGraphic = image;
        // Colours not named here keep their defaults. Selected equals Normal, so a ring that keeps
        // the selection after a click looks no different from the others.
        button.Colors = ColorBlock.Default with
        {
            Normal = new Color(0.85f, 0.85f, 0.85f, 1f),
            Highlighted = Color.White,
            Pressed = new Color(0.7f, 0.7f, 0.7f, 1f),
            Selected = new Color(0.85f, 0.85f, 0.85f, 1f),
        };
        var pulse = highlight.AddComponent<BounceScale>();
        pulse._speed = 2f;
        // At its largest the ring grows from 70 to about 78, which draws the eye without changing
        // the rect's own size.
        pulse._targetScale = new Vector3(1.12f, 1.12f, 1f);
        return highlight;
    }

    /// <summary>A warning chip where the fight control stands.</summary>
    private static GameObject Chip(string name, RectTransform panel, string text, Vector2 position)
    {
        var rect = Rect(name, panel, new Vector2(316, 86), new Vector2(0.5f, 0f), position);
        var image = rect.GameObject.AddComponent<Image>();
        // A darkened version of the warning colour, at 0.35 of each channel, keeps the light text
        // readable while the strip along the bottom carries the full colour.
        image.Color = new Color(Warning.R * 0.35f, Warning.G * 0.35f, Warning.B * 0.35f, 0.95f);
        image.RaycastTarget = false;
        var edge = Rect("Edge", rect, new Vector2(316, 6), new Vector2(0.5f, 0f), new Vector2(0, 3)).GameObject.AddComponent<Image>();
        edge.Color = Warning;
        edge.RaycastTarget = false;
        Label("Label", rect, text, 36, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(300, 50), Ink);
        return rect.GameObject;
    }

    /// <summary>The tray's pictures, painted once per process.</summary>
    private static class TraySprites
    {
        public static readonly Sprite Available = Panel("TrayEntry", FightPalette.Hex(0x4A5263), FightPalette.Hex(0x8B93A3), hatched: false);
        public static readonly Sprite Unavailable = Panel("TrayEntryUsed", FightPalette.Hex(0x1E2026), FightPalette.Hex(0x34373F), hatched: true);
        public static readonly Sprite HoverFrame = ProceduralSprites.Paint("TrayHover", 116, 116, l => l.RectOutline(new Vector2(58, 58), new Vector2(112, 112), Ink, 5f));
        public static readonly Sprite Dot = ProceduralSprites.Disc("NewDot", 32, Warning, Ink, 3f);
        // A dark rim round the gold ring keeps it plain against the mech's own orange.
        public static readonly Sprite Ring = ProceduralSprites.Paint("SlotRing", 64, 64, l =>
        {
            // Later shapes cover earlier ones, so the dark disc must come first. The gold fill is
            // half transparent, which lets the mech's slot show through, and the small spot marks
            // the middle.
            l.Circle(new Vector2(32, 32), 31, new Color(0.05f, 0.05f, 0.07f, 0.85f));
            l.Circle(new Vector2(32, 32), 27, new Color(RingColor.R, RingColor.G, RingColor.B, 0.45f));
            l.CircleOutline(new Vector2(32, 32), 27, RingColor, 7f);
            l.Circle(new Vector2(32, 32), 7, RingColor);
        });

        private static Sprite Panel(string name, Color fill, Color edge, bool hatched) =>
            ProceduralSprites.Paint(name, 116, 116, l =>
            {
                // The full octagon is painted in the edge colour and a second one, 4 further in,
                // in the fill colour, so what remains of the first is a border 4 wide with cut
                // corners.
                Span<Vector2> octagon = [new(8, 0), new(108, 0), new(116, 8), new(116, 108), new(108, 116), new(8, 116), new(0, 108), new(0, 8)];
                l.Polygon(octagon, edge);
                Span<Vector2> inner = [new(10, 4), new(106, 4), new(112, 10), new(112, 106), new(106, 112), new(10, 112), new(4, 106), new(4, 10)];
                l.Polygon(inner, fill);
                if (hatched)
                {
                    // Each stroke rises at 45 degrees, so starts left of the picture are needed to
                    // reach its upper left part: for x = -98 the stroke runs from (-92, 6) to (12,
                    // 110), and just its tip lies inside.
                    for (var x = -116; x < 116; x += 18)
                    {
                        l.Line(new Vector2(x + 6, 6), new Vector2(x + 110, 110), edge, 3f);
                    }
                }
            });
    }
}
