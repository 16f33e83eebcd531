using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using static Korvel.Boltyard.UiKit;

namespace Korvel.Boltyard;

/// <summary>
/// The fight screen on a 720 × 1280 portrait canvas: the two health bars at the top (the player's
/// warm one on the left, the opponent's cool one on the right), the versus panel and the fight
/// button before the fight, the countdown in the middle, the rocket button at the bottom right and
/// the restart button after the fight.
/// </summary>
internal static class FightScreenLayout
{
    private static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.78f);
    private static readonly Color BarBack = new(0.12f, 0.12f, 0.14f, 1f);
    private static readonly Color Lost = Alarm;
    private static readonly Color Health = FightPalette.Hex(0x4CD964);
    private static readonly Color SafeLost = FightPalette.Hex(0xE6E6E6);
    private static readonly Color StripeInk = new(0.05f, 0.05f, 0.07f, 0.55f);
    private static readonly Color Go = Press;

    /// <summary>Dark words for the bright buttons, which light ink would not read on.</summary>
    internal static readonly Color OnBright = FightPalette.Outline;

    /// <summary>The rocket button's red: dark enough for its light label under the charge fill's light veil.</summary>
    private static readonly Color Rocket = FightPalette.Hex(0x9E1F18);

    public static GameObject Build()
    {
        if (EngineObject.FindObjectOfType<EventSystem>(includeInactive: true) is null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }

        var canvasObject = new GameObject("FightScreen");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var root = canvas.RectTransform;

        HealthBar(root, left: true);
        HealthBar(root, left: false);

        var preFight = Rect("PreFight", root, new Vector2(640, 300), new Vector2(0.5f, 1f), new Vector2(0, -330));
        preFight.GameObject.AddComponent<Image>().Color = Panel;
        var versus = preFight.GameObject.AddComponent<VersusUI>();
        versus._currentStage = Label("Stage", preFight, "Stage 1", 34, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(400, 50), FightPalette.Player.Trim);
        // Each name keeps to its side of "VS": a long one wraps onto a second line, then shrinks.
        versus._playerName = Label("PlayerName", preFight, "Player", 40, new Vector2(0.25f, 0.5f), new Vector2(0, -10), new Vector2(230, 84), FightPalette.Player.Body);
        Label("Vs", preFight, "VS", 56, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(90, 70), Ink);
        versus._enemyName = Label("EnemyName", preFight, "", 40, new Vector2(0.75f, 0.5f), new Vector2(0, -10), new Vector2(230, 84), FightPalette.Enemy.Trim);
        var flag = Rect("EnemyFlag", preFight, new Vector2(72, 48), new Vector2(0.75f, 0.5f), new Vector2(0, -80)).GameObject.AddComponent<Image>();
        flag.Enabled = false;
        versus._enemyFlag = flag;
        var edit = Button("EditName", preFight, "EDIT", new Vector2(120, 44), new Vector2(0.25f, 0.5f), new Vector2(0, -80), FightPalette.Player.BodyDark, 24);
        versus._nameEditButton = edit;
        // In the gap under the panel, a margin clear of the panel and of the chassis plate below.
        var inputRect = Rect("NameInput", preFight, new Vector2(300, 52), new Vector2(0.25f, 0f), new Vector2(0, -36));
        inputRect.GameObject.AddComponent<Image>().Color = BarBack;
        var input = inputRect.GameObject.AddComponent<InputField>();
        input.TextComponent = Label("Text", inputRect, "", 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 46), Ink);
        input.CharacterLimit = PlayerNames.MaxLength;
        versus._inputField = input;

        var fight = Button("FightButton", root, "FIGHT!", new Vector2(360, 110), new Vector2(0.5f, 0f), new Vector2(0, 82), Go, 60);
        fight.GameObject.AddComponent<ButtonControlUI>()._fight = fight;
        fight.GameObject.AddComponent<FocusHome>();
        fight.GetComponentInChildren<Text>()!.Color = OnBright;

        // A third of the screen wide: "FIGHT" shrinks to fit it, so the countdown's 1.5 scale and its
        // punch to 3 keep the word on screen; the digits fit it at full size.
        var countdown = Label("Countdown", root, "3", 190, new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(232, 260), Ink);
        var special = Button("RocketButton", root, "ROCKET", new Vector2(170, 170), new Vector2(1f, 0f), new Vector2(-120, 150), Rocket, 30);
        var specialFill = Rect("Fill", special.RectTransform, new Vector2(150, 150), new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject.AddComponent<Image>();
        specialFill.Color = new Color(1f, 1f, 1f, 0.18f);
        specialFill.RaycastTarget = false;
        // Under the label: the cooldown's opaque red comes round behind the word, never over it.
        specialFill.Transform.SetAsFirstSibling();
        specialFill.FillMethod = FillMethod.Radial360;
        var readiness = special.GameObject.AddComponent<RocketButtonUI>();
        special.GameObject.AddComponent<UiGrow>();
        readiness._fill = specialFill;
        readiness._face = special.GetComponent<Image>();
        readiness._faceColor = Rocket;
        ResultScreens.Build(root, new ResultScreens.FightWidgets(countdown, special, specialFill, preFight.GameObject, input), PartCatalog.Current);
        return canvasObject;
    }

    private static void HealthBar(RectTransform root, bool left)
    {
        var side = left ? FightPalette.Player : FightPalette.Enemy;
        var anchor = new Vector2(left ? 0f : 1f, 1f);
        var frame = Rect(left ? "PlayerHealth" : "EnemyHealth", root, new Vector2(320, 96), anchor, new Vector2(left ? 180 : -180, -70));
        var bar = frame.GameObject.AddComponent<HealthBar>();
        bar._leftSide = left;
        bar._nameField = Label("Name", frame, "", 30, new Vector2(left ? 0f : 1f, 1f), new Vector2(left ? 110 : -110, -18), new Vector2(220, 40), side.Trim);
        bar._nameField.Alignment = left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        var back = Rect("Back", frame, new Vector2(320, 40), new Vector2(0.5f, 0f), new Vector2(0, 28));
        back.GameObject.AddComponent<Image>().Color = BarBack;
        bar._redFill = Fill("Red", back, Lost, reverse: !left);
        bar._greenFill = Fill("Green", back, Health, reverse: !left);
        var edge = Rect("Edge", back, new Vector2(320, 6), new Vector2(0.5f, 0f), new Vector2(0, 3)).GameObject.AddComponent<Image>();
        edge.Color = side.Body;
        edge.RaycastTarget = false;
        var colours = frame.GameObject.AddComponent<HealthBarColours>();
        colours._fill = bar._greenFill;
        colours._lost = bar._redFill;
        colours._safeFill = left ? FightPalette.SafePlayer.Body : FightPalette.SafeEnemy.Trim;
        colours._safeLost = SafeLost;
        if (!left)
        {
            // Dark notches across the opponent's bar: told from the player's by a pattern, not by colour alone.
            var stripes = RectTransform.CreateObject("Stripes", back);
            stripes.SizeDelta = new Vector2(312, 32);
            for (var x = -140; x <= 140; x += 20)
            {
                Picture("Stripe", stripes, new Vector2(5, 32), new Vector2(0.5f, 0.5f), new Vector2(x, 0), StripeInk);
            }

            stripes.GameObject.SetActive(false);
            colours._stripes = stripes.GameObject;
        }

        var flag = Rect("Flag", frame, new Vector2(54, 36), new Vector2(left ? 1f : 0f, 1f), new Vector2(left ? -30 : 30, -18)).GameObject.AddComponent<Image>();
        flag.Enabled = false;
        bar._flag = flag;
    }

    /// <summary>
    /// A horizontal fill of 312 × 32 centred in the 320 × 40 back, which leaves a dark rim of 4
    /// units all round. With reverse set it fills from the opposite end, which keeps the two bars
    /// mirrored.
    /// </summary>
    private static Image Fill(string name, RectTransform parent, Color color, bool reverse)
    {
        var image = Rect(name, parent, new Vector2(312, 32), new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject.AddComponent<Image>();
        image.Color = color;
        image.FillMethod = FillMethod.Horizontal;
        image.FillReverse = reverse;
        image.RaycastTarget = false;
        return image;
    }
}
