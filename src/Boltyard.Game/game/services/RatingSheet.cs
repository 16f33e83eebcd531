using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// The in-game rating sheet the review flow shows over the game: five stars and "Not now". Either
/// closes it. It lives on a canvas of its own above the game's screens and survives scene loads, so
/// a restart cannot strand a launch that waits for it.
/// </summary>
public sealed class RatingSheet : Behaviour, IRatingSheet
{
    /// <summary>Above the game's screens, below the debug panel.</summary>
    public const int SheetSortOrder = 5000;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(0.13f, 0.15f, 0.2f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);
    // A picture that never changes once painted: every run in the process shares it.
    private static readonly Lazy<Sprite> StarSprite = new(() => MakeStar(64));

    private readonly List<Button> _stars = [];
    private Button? _notNow;
    private Action<int?>? _dismissed;

    public bool IsShowing { get; private set; }

    /// <summary>The five star buttons, one star first.</summary>
    public IReadOnlyList<Button> Stars => _stars;

    public Button? NotNowButton => _notNow;

    /// <summary>Builds the sheet, hidden, on an object of its own.</summary>
    public static IRatingSheet Create()
    {
        var root = new GameObject("RatingSheet");
        DontDestroyOnLoad(root);
        root.SetActive(false);
        var sheet = root.AddComponent<RatingSheet>();
        root.AddComponent<FocusScope>();
        sheet.Layout();
        return sheet;
    }

    public void Show(Action<int?> dismissed)
    {
        _dismissed = dismissed;
        IsShowing = true;
        GameObject.SetActive(true);

        // Met with the keys or a pad, the focus waits on the top rating, so Enter rates and Escape says "Not now".
        if (global::Boltyard.Platform.Input.Input.LastDevice != global::Boltyard.Platform.Input.InputDevice.Mouse && EventSystem.Current is { } events && _stars.Count > 0)
        {
            events.Focus(_stars[^1].GameObject);
        }
    }

    /// <summary>Closes the sheet as "Not now" does (Escape).</summary>
    public void Dismiss() => Close(null);

    private void Close(int? stars)
    {
        // A second press after the sheet has closed ends here, so one Show gives at most one
        // answer.
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        // The state is reset before the callback runs, so the callback already sees IsShowing as
        // false.
        var dismissed = _dismissed;
        _dismissed = null;
        Destroy(GameObject);
        dismissed?.Invoke(stars);
    }

    private void Layout()
    {
        var canvas = GameObject.AddComponent<Canvas>();
        canvas.SortOrder = SheetSortOrder;
        if (EventSystem.Current is null && FindObjectOfType<EventSystem>(includeInactive: true) is null)
        {
            GameObject.AddComponent<EventSystem>();
        }

        // The dim layer catches every press so nothing behind the sheet reacts.
        var dim = UiKit.Stretch("Dim", canvas.RectTransform).GameObject.AddComponent<Image>();
        dim.Color = Dim;

        var panel = Box("Panel", canvas.RectTransform, new Vector2(620, 470), Vector2.Zero, Panel);
        panel.GameObject.AddComponent<UiGrow>();
        Label("Title", panel, "Enjoying Boltyard?", 46, new Vector2(0, 160), Color.White);
        Label("Prompt", panel, "Click a star to rate the game", 30, new Vector2(0, 95), new Color(0.8f, 0.85f, 0.9f, 1f));

        for (var i = 0; i < 5; i++)
        {
            var stars = i + 1;
            var star = Box($"Star{stars}", panel, new Vector2(96, 96), new Vector2((i - 2) * 110, -5), Gold);
            star.GetComponent<Image>()!.Sprite = StarSprite.Value;
            var button = star.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => Close(stars));
            _stars.Add(button);
        }

        var notNow = Box("NotNow", panel, new Vector2(260, 80), new Vector2(0, -160), new Color(0.3f, 0.34f, 0.42f, 1f));
        Label("Caption", notNow, "Not now", 32, Vector2.Zero, Color.White);
        _notNow = notNow.GameObject.AddComponent<Button>();
        _notNow.OnClick.AddListener(() => Close(null));
    }

    private static RectTransform Box(string name, RectTransform parent, Vector2 size, Vector2 position, Color color)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        rect.GameObject.AddComponent<Image>().Color = color;
        return rect;
    }

    private static void Label(string name, RectTransform parent, string text, float size, Vector2 position, Color color)
    {
        var rect = RectTransform.CreateObject(name, parent);
        // The width is read from the parent's SizeDelta, so the parent must be sized first, as Box
        // does. A font size of 30 gives a height of 48.
        rect.SizeDelta = new Vector2(parent.SizeDelta.X, size * 1.6f);
        rect.AnchoredPosition = position;
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
    }

    /// <summary>A white five-pointed star on a clear square, tinted by the image colour.</summary>
    private static Sprite MakeStar(int size)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        var centre = new Vector2(size / 2f, size / 2f);
        for (var i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart alternate between tips and notches. The sine is negated
            // so the first tip falls in the low rows: for size 64, point 0 has radius 30.72 and
            // lands at (32, 1.28).
            var angle = MathF.PI / 2f + (i * MathF.PI / 5f);
            var radius = i % 2 == 0 ? size * 0.48f : size * 0.2f;
            points[i] = centre + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * radius;
        }

        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half steps test the pixel's centre rather than its corner.
                var inside = Inside(points, new Vector2(x + 0.5f, y + 0.5f));
                pixels[(y * size) + x] = inside ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0);
            }
        }

        return new Sprite("RatingStar", size, size, pixels);
    }

    /// <summary>
    /// Even-odd test: each edge crossed by a horizontal ray from p towards larger X flips the
    /// result, so an odd number of crossings means inside.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The first condition fails for a horizontal edge, so the division after it never has
            // b.Y - a.Y equal to 0.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
