/*
 * Holds one process-wide list of buttons and read-outs, draws it as a scrollable panel and handles
 * the input for it. Attaching to an engine registers the panel as a screen drawer and subscribes
 * to its after-update event, which smooths the frame time, then reads F1, the scroll and the
 * pointer. Entries are sorted lazily, before anything that depends on their order. Drawing,
 * clicking and scrolling share the same row geometry, with a header row wherever the category
 * changes, so a change to the layout must be made in all of them.
 */
using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// The in-game debug panel: buttons and read-outs grouped by category, shown on top of everything and
/// toggled with F1. Game code fills it through <see cref="AddButton"/> and <see cref="AddInfo"/>; the
/// entries outlive engines, and <see cref="Attach"/> hooks the panel into an engine's frame (the window
/// host does that for the real run).
/// </summary>
public sealed class DebugOverlay : IScreenDrawer
{
    /// <summary>Drawn above every canvas.</summary>
    public const int OverlayDrawOrder = 1_000_000;

    /// <summary>
    /// Layout sizes in pixels at scale 1; each use multiplies them by the factor from Scale.
    /// </summary>
    private const float RowHeight = 34f;
    private const float RowGap = 4f;
    private const float Margin = 12f;
    private const float TextSize = 18f;
    private const float MaxPanelWidth = 460f;

    private readonly List<Entry> _entries = [];
    /// <summary>
    /// True while the list is in display order; an empty list counts as sorted, and Add clears the
    /// flag.
    /// </summary>
    private bool _sorted = true;
    /// <summary>
    /// Numbers the entries as they are added, to break ties in the sort. Clear leaves it running.
    /// </summary>
    private int _insertCounter;
    private Engine? _engine;
    /// <summary>
    /// Scroll offset in screen pixels, from 0 (first row at the top) upwards; larger values move
    /// the rows up.
    /// </summary>
    private float _scroll;
    /// <summary>
    /// Smoothed frame time in seconds; starting at 1/60 makes the first read-out 60 fps.
    /// </summary>
    private double _frameSeconds = 1.0 / 60;

    private DebugOverlay()
    {
    }

    public static DebugOverlay Instance { get; } = new();

    public bool Visible { get; set; }

    public int DrawOrder => OverlayDrawOrder;

    /// <summary>Number of entries (buttons and read-outs).</summary>
    public int Count => _entries.Count;

    public void Toggle() => Visible = !Visible;

    public void AddButton(string category, int sortOrder, string label, Action action)
    {
        // Checked here so that a null action fails at the caller, not later at a click.
        ArgumentNullException.ThrowIfNull(action);
        Add(new Entry(category, sortOrder, label, action, null, _insertCounter++));
    }

    public void AddInfo(string category, int sortOrder, string label, Func<string> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Add(new Entry(category, sortOrder, label, null, value, _insertCounter++));
    }

    /// <summary>Frames per second and the time of one frame, as the title row shows them.</summary>
    public string FrameReadout()
    {
        // The floor keeps the division finite if the frame time comes near zero.
        var fps = 1.0 / Math.Max(_frameSeconds, 1e-6);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{fps:0} fps  {_frameSeconds * 1000:0.0} ms");
    }

    public void Clear()
    {
        _entries.Clear();
        _scroll = 0;
    }

    /// <summary>
    /// Hooks the panel into <paramref name="engine"/>: drawn with its screen drawers, F1 and pointer
    /// clicks read after its updates. Moving to another engine detaches from the previous one.
    /// </summary>
    public void Attach(Engine engine)
    {
        if (_engine == engine)
        {
            return;
        }

        // Detaching first keeps the update handler on one engine at a time; otherwise two engines
        // would both toggle and scroll the same panel.
        Detach();
        _engine = engine;
        engine.ScreenDrawers.Register(this);
        engine.AfterUpdate += OnAfterUpdate;
    }

    public void Detach()
    {
        if (_engine is null)
        {
            return;
        }

        _engine.ScreenDrawers.Unregister(this);
        _engine.AfterUpdate -= OnAfterUpdate;
        _engine = null;
    }

    /// <summary>True where the visible panel covers <paramref name="screenPoint"/> (so game input can ignore it).</summary>
    public bool IsOverPanel(Vector2 screenPoint, Vector2Int screenSize) =>
        Visible && PanelRect(screenSize).Contains(screenPoint);

    /// <summary>Entries in display order: category, then sort order, then the order they were added.</summary>
    public IReadOnlyList<(string Category, int SortOrder, string Label, bool IsButton)> Listing()
    {
        EnsureSorted();
        var list = new List<(string, int, string, bool)>(_entries.Count);
        foreach (var e in _entries)
        {
            list.Add((e.Category, e.SortOrder, e.Label, e.Action is not null));
        }

        return list;
    }

    public void Draw(DrawList list, Vector2Int screenSize)
    {
        if (!Visible)
        {
            return;
        }

        EnsureSorted();
        var scale = Scale(screenSize);
        var panel = PanelRect(screenSize);
        list.Rect(panel.Center, panel.Size, new Color(0.05f, 0.06f, 0.08f, 0.88f));
        list.RectOutline(panel.Center, panel.Size, new Color(0.45f, 0.75f, 1f, 0.9f), 2f);
        list.PushClip(panel);

        var titleY = panel.YMax - Margin * scale - RowHeight * scale / 2f;
        list.Text("Debug (F1)", new Vector2(panel.Center.X, titleY), TextSize * 1.15f * scale, new Color(0.45f, 0.75f, 1f), TextAlign.Center);
        list.Text(FrameReadout(), new Vector2(panel.XMax - Margin * scale, titleY), TextSize * scale, new Color(0.6f, 1f, 0.6f), TextAlign.Right);

        string? category = null;
        // y is the top edge of the next row and falls as rows are placed, since screen y points
        // up. Click repeats this walk step for step.
        var y = FirstRowTop(panel, scale) + _scroll;
        // Without an engine the pointer is placed off screen, so no button looks hovered.
        var pointer = _engine?.Input.PointerPosition ?? new Vector2(-1, -1);
        foreach (var e in _entries)
        {
            if (e.Category != category)
            {
                category = e.Category;
                var header = RowAt(panel, y, scale);
                list.Text(category, new Vector2(header.X + 4f * scale, header.Center.Y), TextSize * scale, new Color(1f, 0.82f, 0.35f), TextAlign.Left);
                y -= (RowHeight + RowGap) * scale;
            }

            var row = RowAt(panel, y, scale);
            y -= (RowHeight + RowGap) * scale;
            // y has already moved on, so skipping a hidden row leaves the others in place. It also
            // means a read-out's delegate is not called while its row is out of view.
            if (row.YMax < panel.Y || row.Y > panel.YMax)
            {
                continue;
            }

            if (e.Action is not null)
            {
                var hover = row.Contains(pointer);
                list.Rect(row.Center, row.Size, hover ? new Color(0.28f, 0.42f, 0.62f) : new Color(0.18f, 0.26f, 0.38f));
                list.Text(e.Label, row.Center, TextSize * scale, Color.White, TextAlign.Center);
            }
            else
            {
                list.Text(e.Label, new Vector2(row.X + 8f * scale, row.Center.Y), TextSize * scale, new Color(0.8f, 0.85f, 0.9f), TextAlign.Left);
                list.Text(ReadValue(e), new Vector2(row.XMax - 8f * scale, row.Center.Y), TextSize * scale, Color.White, TextAlign.Right);
            }
        }

        list.PopClip();
    }

    /// <summary>
    /// Handles one click at <paramref name="screenPoint"/>: runs the button under it, if any. True
    /// when a button ran.
    /// </summary>
    public bool Click(Vector2 screenPoint, Vector2Int screenSize)
    {
        if (!Visible)
        {
            return false;
        }

        EnsureSorted();
        var scale = Scale(screenSize);
        var panel = PanelRect(screenSize);
        // Rows scrolled out of the panel still have rectangles beyond its edges, so a point
        // outside must be turned away before the rows are tested.
        if (!panel.Contains(screenPoint))
        {
            return false;
        }

        string? category = null;
        var y = FirstRowTop(panel, scale) + _scroll;
        foreach (var e in _entries)
        {
            if (e.Category != category)
            {
                category = e.Category;
                y -= (RowHeight + RowGap) * scale;
            }

            var row = RowAt(panel, y, scale);
            y -= (RowHeight + RowGap) * scale;
            if (e.Action is not null && row.Contains(screenPoint))
            {
                // A failing action is logged and the click still counts as handled. The method
                // returns right after it, so an action that adds or clears entries doesn't break
                // this loop, which would throw if it went on over a changed list.
                try
                {
                    e.Action();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"debug button '{e.Label}'");
                }

                return true;
            }
        }

        return false;
    }

    private void OnAfterUpdate()
    {
        var engine = _engine;
        if (engine is null)
        {
            return;
        }

        // Smoothed over about half a second, so the read-out can be read while it changes.
        var dt = engine.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            // Each frame closes 5% of the gap: one 33.3 ms frame after a steady 16.7 ms moves the
            // value to about 17.5 ms.
            _frameSeconds += (dt - _frameSeconds) * 0.05;
        }

        var input = engine.Input;
        // Read before the visibility check, because a hidden panel must still open on F1; once
        // opened, it takes scroll and clicks in the same frame.
        if (input.GetKeyDown(KeyCode.F1))
        {
            Toggle();
        }

        if (!Visible)
        {
            return;
        }

        var size = engine.Backend.ScreenSize;
        if (input.ScrollDelta != 0 && IsOverPanel(input.PointerPosition, size))
        {
            ScrollBy(-input.ScrollDelta * RowHeight * Scale(size), size);
        }

        if (input.PointerDown)
        {
            Click(input.PointerPosition, size);
        }
    }

    private void ScrollBy(float pixels, Vector2Int screenSize)
    {
        EnsureSorted();
        var scale = Scale(screenSize);
        var panel = PanelRect(screenSize);
        var rows = _entries.Count + CategoryCount();
        var content = rows * (RowHeight + RowGap) * scale;
        // Height between the first row's top and the bottom margin. On a 1280-pixel-high screen
        // with a full-height panel this is 1218 - 12 - 12 = 1194; 40 rows need 1520, so the scroll
        // stops at 326. When the panel fits all its rows, the limit is 0.
        var room = FirstRowTop(panel, scale) - panel.Y - Margin * scale;
        var max = MathF.Max(0f, content - room);
        _scroll = Math.Clamp(_scroll - pixels, 0f, max);
    }

    /// <summary>
    /// Counts changes of category from one entry to the next, so the list must be sorted first;
    /// unsorted, a category could count twice.
    /// </summary>
    private int CategoryCount()
    {
        var count = 0;
        string? category = null;
        foreach (var e in _entries)
        {
            if (e.Category != category)
            {
                category = e.Category;
                count++;
            }
        }

        return count;
    }

    private static string ReadValue(Entry e)
    {
        // Runs during drawing, so a throwing delegate shows its exception's type name in its own
        // row and the rest of the panel is still drawn.
        try
        {
            return e.Value!() ?? string.Empty;
        }
        catch (Exception ex)
        {
            return ex.GetType().Name;
        }
    }

    /// <summary>
    /// 1 at a height of 1280 pixels; a height of 720 gives 0.5625, which is raised to 0.6, and from
    /// 2560 up it stays at 2.
    /// </summary>
    private static float Scale(Vector2Int screenSize) => Math.Clamp(screenSize.Y / 1280f, 0.6f, 2f);

    /// <summary>Hangs from the top-left corner, as tall as its rows need and the screen allows.</summary>
    private Rect PanelRect(Vector2Int screenSize)
    {
        EnsureSorted();
        var scale = Scale(screenSize);
        var margin = Margin * scale;
        var width = MathF.Min(screenSize.X - 2 * margin, MaxPanelWidth * scale);
        // The extra row is the title. Five entries in two categories make 8 rows, which at scale 1
        // want 8 × 38 + 24 = 328 pixels.
        var rows = _entries.Count + CategoryCount() + 1;
        var wanted = rows * (RowHeight + RowGap) * scale + 2 * margin;
        var height = MathF.Min(screenSize.Y - 2 * margin, wanted);
        // The rectangle is given by its bottom-left corner, so the height is subtracted to keep
        // the top edge one margin below the screen's. Sizes are floored at 0 for screens smaller
        // than the margins.
        return new Rect(margin, screenSize.Y - margin - height, MathF.Max(width, 0f), MathF.Max(height, 0f));
    }

    private static float FirstRowTop(Rect panel, float scale) => panel.YMax - Margin * scale - (RowHeight + RowGap) * scale;

    /// <summary>
    /// Takes the row's upper edge: at scale 1, a top of 1218 gives a row from 1184 to 1218.
    /// </summary>
    private static Rect RowAt(Rect panel, float top, float scale)
    {
        var h = RowHeight * scale;
        var inset = Margin * scale;
        return new Rect(panel.X + inset, top - h, panel.Width - 2 * inset, h);
    }

    private void Add(Entry entry)
    {
        _entries.Add(entry);
        _sorted = false;
    }

    private void EnsureSorted()
    {
        if (_sorted)
        {
            return;
        }

        // List.Sort is not stable, so the insertion number decides between equal entries and keeps
        // them in the order they were added.
        _entries.Sort(static (a, b) =>
        {
            var c = string.CompareOrdinal(a.Category, b.Category);
            if (c != 0)
            {
                return c;
            }

            c = a.SortOrder.CompareTo(b.SortOrder);
            return c != 0 ? c : a.Insertion.CompareTo(b.Insertion);
        });
        _sorted = true;
    }

    /// <summary>
    /// Exactly one of Action and Value is set, by AddButton or AddInfo; a non-null Action is what
    /// marks an entry as a button.
    /// </summary>
    private sealed record Entry(string Category, int SortOrder, string Label, Action? Action, Func<string>? Value, int Insertion);
}
