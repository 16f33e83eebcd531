/*
 * Defines the championship's leagues and builds the panel that shows progress through them.
 * Leagues pairs each fight count with the part kind that names that league, and Panel stores the
 * result in a ChampionshipHandler. Panel also gives the handler a container, row and node
 * templates to build a bracket from, and two popups. Node shapes every kind of bracket cell from
 * one JointTo value, and the nodes share a single lazily painted disc. The part kinds and the
 * league list must agree, or building the panel throws.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// The championship: leagues that grow from three fights to eight, each ending with a part kind a new
/// player does not own yet, and the bracket panel with its node models and the two reward popups.
/// </summary>
internal static class ChampionshipContent
{
    /// <summary>
    /// Width of one bracket cell. Rows are 600 wide, so four cells fit, and the joints' lengths
    /// below are worked out from this and the disc size.
    /// </summary>
    private const float CellWidth = 150f;
    private const float RowHeight = 120f;
    private const float Disc = 76f;
    private const float FinalDisc = 96f;
    private const float JointThickness = 14f;

    private static readonly Color Track = new(0.25f, 0.27f, 0.32f, 1f);
    private static readonly Color NodeOutline = FightPalette.Hex(0x15161A);

    /// <summary>Fights to win in each league, in playing order.</summary>
    private static readonly int[] FightsPerLeague = [3, 3, 4, 4, 5, 5, 6, 7, 8];

    /// <summary>The leagues in playing order: fights to win and the prize at the end, the kind whose row names the league.</summary>
    public static ChampionshipInfo Leagues(PartCatalog catalog)
    {
        // Built once and used for both properties below, so a league's prize and the entry at the
        // same index of AllPrizes are the same object.
        ComponentData[] prizes = [.. FightsPerLeague.Select((_, league) => Prize(catalog, league))];
        return new()
        {
            Leagues = [.. FightsPerLeague.Select((fights, league) => new ChampionshipLeague(fights, prizes[league]))],
            AllPrizes = prizes,
        };
    }

    /// <summary>
    /// The league is counted from zero here and from one in the message. Exactly one part kind must
    /// name it: if two kinds had PrizeLeague 2, this would throw "league 3 needs one prize, and 2
    /// part kinds name it". The kind's name must also be in the catalogue, as the null result is
    /// not checked.
    /// </summary>
    private static ComponentData Prize(PartCatalog catalog, int league)
    {
        var kinds = PartKinds.All.Where(k => k.PrizeLeague == league).ToList();
        return kinds.Count == 1
            ? catalog.Find(kinds[0].Name)!
            : throw new InvalidOperationException($"league {league + 1} needs one prize, and {kinds.Count} part kinds name it");
    }

    /// <summary>The panel shown over the win screen: the league's title and prize, the bracket, the progress popup and the prize popup.</summary>
    public static ChampionshipHandler Panel(RectTransform root, PartCatalog catalog)
    {
        var panel = UiKit.Rect("Championship", root, new Vector2(680, 730), new Vector2(0.5f, 1f), new Vector2(0, -640));
        UiKit.Picture("Back", panel, new Vector2(680, 730), new Vector2(0.5f, 0.5f), Vector2.Zero, ResultScreens.PanelColor);
        UiKit.Picture("Edge", panel, new Vector2(680, 8), new Vector2(0.5f, 1f), new Vector2(0, -4), ResultScreens.Gold);
        var handler = panel.GameObject.AddComponent<ChampionshipHandler>();
        handler._championshipInfo = Leagues(catalog);
        handler._leagueLabel = UiKit.Label("League", panel, "League 1", 44, new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(640, 56), ResultScreens.Gold);
        handler._prizeLabel = UiKit.Label("PrizeLine", panel, "", 30, new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(640, 40), ResultScreens.Ink);

        // Three rows of 120 and two gaps of 10 make the height of 380. The position is that of the
        // centre, so half the height is taken off to put the top edge 130 below the panel's top.
        var container = UiKit.Rect("Bracket", panel, new Vector2(600, 3 * RowHeight + 20), new Vector2(0.5f, 1f), new Vector2(0, -130 - (1.5f * RowHeight) - 10));
        var column = container.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10f;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        handler._container = container;
        handler._nodeContainerLeft = Row("RowRightward", rightToLeft: false);
        handler._nodeContainerRight = Row("RowLeftward", rightToLeft: true);
        // The end cells of a row in either direction join downwards, so the path can run right,
        // drop a row and run back left.
        handler._nodeModelToRight = Node("NodeToRight", JointTo.Right);
        handler._nodeModelToLeft = Node("NodeToLeft", JointTo.Left);
        handler._nodeModelRightmost = Node("NodeRightmost", JointTo.Down);
        handler._nodeModelLeftmost = Node("NodeLeftmost", JointTo.Down);
        handler._finalNode = Node("FinalNode", JointTo.None);

        // Made after the bracket, so both popups are drawn over it.
        handler._mystery = Mystery(panel);
        handler._prize = Prize(panel);
        return handler;
    }

    /// <summary>
    /// The side on which a node's joint leaves for the next one. None also marks the final node,
    /// which has nothing after it.
    /// </summary>
    private enum JointTo
    {
        None,
        Right,
        Left,
        Down,
    }

    /// <summary>
    /// Makes a row template as wide as the bracket container; the two rows differ in name and
    /// direction alone.
    /// </summary>
    private static GameObject Row(string name, bool rightToLeft)
    {
        var rt = UiKit.TemplateRect(name, new Vector2(600, RowHeight));
        var row = rt.GameObject.AddComponent<ChampionshipRow>();
        row._rightToLeft = rightToLeft;
        row._cellWidth = CellWidth;
        return rt.GameObject;
    }

    private static GameObject Node(string name, JointTo joint)
    {
        var final = joint == JointTo.None;
        var cell = UiKit.TemplateRect(name, new Vector2(CellWidth, RowHeight));
        var node = cell.GameObject.AddComponent<BracketNode>();
        node._isFinal = final;

        if (!final)
        {
            // A sideways joint bridges the 150 - 76 = 74 between two discs and adds 8, so 4 is
            // tucked under each. A downward one is 120 - 76 + 14 = 58 long and centred 65 below,
            // half of the row height plus the gap of 10, so it tucks 2 under each disc. Reverse
            // makes the fill run away from this node: leftwards for Left, downwards for Down.
            var (size, at, method, reverse) = joint switch
            {
                JointTo.Right => (new Vector2(CellWidth - Disc + 8, JointThickness), new Vector2(CellWidth / 2, 0), FillMethod.Horizontal, false),
                JointTo.Left => (new Vector2(CellWidth - Disc + 8, JointThickness), new Vector2(-CellWidth / 2, 0), FillMethod.Horizontal, true),
                _ => (new Vector2(JointThickness, RowHeight - Disc + 14), new Vector2(0, -RowHeight / 2 - 5), FillMethod.Vertical, true),
            };
            UiKit.Picture("Track", cell, size, new Vector2(0.5f, 0.5f), at, Track);
            var fill = UiKit.Picture("Joint", cell, size, new Vector2(0.5f, 0.5f), at, node.clearedColor);
            fill.FillMethod = method;
            fill.FillReverse = reverse;
            fill.FillAmount = 0f;
            // Set for nodes with a joint; the final node leaves it null, so code that fills joints
            // must allow for that.
            node._fill = fill;
        }

        var diameter = final ? FinalDisc : Disc;
        if (final)
        {
            // The gold disc is 14 wider than the one drawn over it, so a rim 7 wide shows. At 96 +
            // 14 = 110 it still fits the 120 high row.
            var ring = UiKit.Picture("Ring", cell, new Vector2(diameter + 14, diameter + 14), new Vector2(0.5f, 0.5f), Vector2.Zero, ResultScreens.Gold);
            ring.Sprite = DiscSprite();
        }

        // Added after the track and joint, so it hides their tucked-in ends. The sprite is white,
        // so the image's colour can tint it to show the node's state.
        var disc = UiKit.Picture("Disc", cell, new Vector2(diameter, diameter), new Vector2(0.5f, 0.5f), Vector2.Zero, Color.White);
        disc.Sprite = DiscSprite();
        node._node = disc;
        if (final)
        {
            // A child of the disc and not of the cell, so it moves and scales with the disc.
            var icon = UiKit.Picture("PrizeIcon", disc.RectTransform, new Vector2(diameter - 22, diameter - 22), new Vector2(0.5f, 0.5f), Vector2.Zero, Color.White);
            icon.PreserveAspect = true;
            node._prizeIcon = icon;
        }

        return cell.GameObject;
    }

    /// <summary>One disc for every node of every load: painting it anew for each node was most of a scene load.</summary>
    private static Sprite DiscSprite() => BracketDisc.Value;

    /// <summary>
    /// Painted on first use and kept, so nodes must treat the sprite as shared: changing it would
    /// alter every node, while colour and size belong to each image.
    /// </summary>
    private static readonly Lazy<Sprite> BracketDisc = new(() => ProceduralSprites.Disc("BracketDisc", 128, Color.White, NodeOutline, 8f));

    private static MysteryPopup Mystery(RectTransform panel)
    {
        var rt = UiKit.Rect("PrizeProgress", panel, new Vector2(600, 190), new Vector2(0.5f, 0f), new Vector2(0, 120));
        UiKit.Picture("Back", rt, new Vector2(600, 190), new Vector2(0.5f, 0.5f), Vector2.Zero, new Color(0.14f, 0.15f, 0.2f, 1f));
        var popup = rt.GameObject.AddComponent<MysteryPopup>();
        rt.GameObject.AddComponent<FocusScope>();
        var hidden = UiKit.Picture("Hidden", rt, new Vector2(180, 180), new Vector2(0.5f, 0.5f), new Vector2(-170, 0), new Color(0.05f, 0.05f, 0.07f, 0.9f));
        hidden.PreserveAspect = true;
        popup._prizeBackground = hidden;
        // Lies exactly over the dark picture and fills vertically, so raising its fill amount
        // uncovers the prize in step with the percentage beside it.
        var revealed = UiKit.Picture("Revealed", rt, new Vector2(180, 180), new Vector2(0.5f, 0.5f), new Vector2(-170, 0), Color.White);
        revealed.PreserveAspect = true;
        revealed.FillMethod = FillMethod.Vertical;
        popup._prizeImage = revealed;
        UiKit.Label("Caption", rt, "PRIZE UNLOCKED", 32, new Vector2(0.5f, 0.5f), new Vector2(100, 52), new Vector2(340, 40), ResultScreens.Ink);
        popup._percentage = UiKit.Label("Percentage", rt, "0%", 86, new Vector2(0.5f, 0.5f), new Vector2(100, -18), new Vector2(340, 100), ResultScreens.Gold);
        // Hidden until the handler has progress to show.
        rt.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Shares its name with the method that looks up a league's prize; the argument types tell them
    /// apart. This one builds the popup with an empty name and no icon sprite, to be filled in when
    /// a prize is won.
    /// </summary>
    private static PrizePopup Prize(RectTransform panel)
    {
        var rt = UiKit.Rect("PrizePopup", panel, new Vector2(580, 660), new Vector2(0.5f, 0.5f), new Vector2(0, -20));
        // The shade goes in first so that the box and its contents are drawn over it.
        ResultScreens.Shade(rt);
        UiKit.Picture("Box", rt, new Vector2(580, 660), new Vector2(0.5f, 0.5f), Vector2.Zero, new Color(0.12f, 0.13f, 0.18f, 1f));
        UiKit.Picture("Edge", rt, new Vector2(580, 10), new Vector2(0.5f, 1f), new Vector2(0, -5), ResultScreens.Gold);
        var popup = rt.GameObject.AddComponent<PrizePopup>();
        rt.GameObject.AddComponent<FocusScope>();
        UiKit.Label("Title", rt, "LEAGUE WON!", 56, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(540, 70), ResultScreens.Gold);
        UiKit.Label("Subtitle", rt, "New part for your mech", 30, new Vector2(0.5f, 1f), new Vector2(0, -125), new Vector2(540, 40), ResultScreens.Ink);
        var icon = UiKit.Picture("Icon", rt, new Vector2(250, 250), new Vector2(0.5f, 0.5f), new Vector2(0, 30), Color.White);
        icon.PreserveAspect = true;
        popup._prizeImage = icon;
        popup._prizeName = UiKit.Label("Name", rt, "", 48, new Vector2(0.5f, 0.5f), new Vector2(0, -135), new Vector2(540, 60), ResultScreens.Ink);
        popup._claimButton = UiKit.Button("Claim", rt, "CLAIM", new Vector2(340, 110), new Vector2(0.5f, 0f), new Vector2(0, 90), ResultScreens.Go, 52);
        popup._claimButton.GameObject.AddComponent<KeyShortcut>();
        return popup;
    }
}
