using System.Numerics;
using Boltyard.Platform.Rendering;

namespace Boltyard.Platform.UI;

/// <summary>
/// A text label: a string drawn in its rectangle with a font size (reference units, scaled with the
/// canvas), a colour and an alignment. Lines break at '\n', and a text too big for its rectangle
/// wraps at spaces and shrinks until it fits (<see cref="FitToRect"/>), measured as the window draws it
/// (<see cref="TextMetrics"/>). Rich-text colour, bold, italic and size tags are removed before drawing
/// when <see cref="SupportRichText"/> is on. Unlike images, labels
/// let pointer hits pass by default (<see cref="Graphic.RaycastTarget"/> off), so a caption never
/// swallows the press meant for the button under it.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = string.Empty;

    [NonSerialized]
    private string? _shownSource;

    [NonSerialized]
    private string _shown = string.Empty;

    [NonSerialized]
    private bool _shownStripped;

    // The lines as drawn and their size, kept until the text, the size or the rectangle change.
    [NonSerialized]
    private List<string>? _lines;

    [NonSerialized]
    private float _lineSize;

    [NonSerialized]
    private (string? Text, float Size, float Spacing, float Width, float Height, bool Fit) _laidOut;

    // The lines at a group's shared size, when it is smaller than the label's own fit.
    [NonSerialized]
    private List<string>? _sharedLines;

    [NonSerialized]
    private (float Size, (string? Text, float Size, float Spacing, float Width, float Height, bool Fit) Own) _sharedFor;

    public Text() => RaycastTarget = false;

    /// <summary>The label's text (null reads as empty).</summary>
    public string Value
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Glyph height in reference units (times the player's text share of the UI size, see <see cref="Canvas"/>).</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>
    /// Fit the text to the rectangle (on by default): a line too wide wraps at spaces, and the font
    /// shrinks as far as needed for the whole text to fit, never growing past <see cref="FontSize"/>.
    /// </summary>
    public bool FitToRect { get; set; } = true;

    /// <summary>Labels drawn at one size, the smallest any of them fits at (see <see cref="TextSizeGroup"/>); null for none.</summary>
    public TextSizeGroup? SizeGroup { get; internal set; }

    /// <summary>The lines as drawn (after wrapping), in reference units' <see cref="DrawnFontSize"/>.</summary>
    public IReadOnlyList<string> DrawnLines => Layout().Lines;

    /// <summary>The glyph height the text is drawn at (reference units): <see cref="FontSize"/>, or less where it had to shrink.</summary>
    public float DrawnFontSize => Layout().Size;

    /// <summary>Strip rich-text tags before drawing (on by default).</summary>
    public bool SupportRichText { get; set; } = true;

    /// <summary>What is drawn instead of <see cref="Value"/> while set (an input field's caret).</summary>
    internal string? DisplayOverride { get; set; }

    /// <summary>The text as drawn: tags removed where rich text is on.</summary>
    public string DisplayedText
    {
        get
        {
            var source = DisplayOverride ?? _text;
            var strip = SupportRichText && DisplayOverride is null;
            if (!ReferenceEquals(source, _shownSource) || strip != _shownStripped)
            {
                _shownSource = source;
                _shownStripped = strip;
                _shown = strip ? RichText.Strip(source) : source;
            }

            return _shown;
        }
    }

    internal override void Populate(UIDrawContext ctx, float alpha)
    {
        if (DisplayedText.Length == 0 || FontSize <= 0f)
        {
            return;
        }

        var (lines, size) = Layout();
        var rt = RectTransform;
        var rect = rt.Rect;
        var step = size * LineSpacing;
        var blockHeight = ((lines.Count - 1) * step) + size;
        var h = TextAnchorParts.Horizontal(Alignment);
        var fromTop = TextAnchorParts.FromTop(Alignment);
        var x = rect.XMin + (rect.Width * h);
        var top = rect.YMax - ((rect.Height - blockHeight) * fromTop);
        var scale = MathF.Abs(rt.LossyScale.Y);
        var align = h switch
        {
            0f => TextAlign.Left,
            1f => TextAlign.Right,
            _ => TextAlign.Center,
        };

        var color = DrawColor(alpha);
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }

            var anchor = rt.TransformPoint(new Vector3(x, top - (size / 2f) - (i * step), 0f));
            ctx.List.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                Text = lines[i],
                Position = new Vector2(anchor.X, anchor.Y),
                Thickness = size * scale,
                Color = color,
                TextAlign = align,
                Rotation = rt.Angle,
            });
        }
    }

    /// <summary>The size the label fits its own rectangle at, before any group's.</summary>
    internal float OwnFitSize()
    {
        LayoutOwn();
        return _lineSize;
    }

    /// <summary>The lines and size as drawn: the label's own fit, or its group's smaller shared size.</summary>
    private (List<string> Lines, float Size) Layout()
    {
        LayoutOwn();
        var shared = SizeGroup?.SharedSize() ?? float.PositiveInfinity;
        if (shared >= _lineSize)
        {
            return (_lines!, _lineSize);
        }

        if (_sharedLines is null || _sharedFor != (shared, _laidOut))
        {
            _sharedFor = (shared, _laidOut);
            _sharedLines ??= [];
            _sharedLines.Clear();
            var rect = RectTransform.Rect;
            Fits(DisplayedText, shared, rect.Width, rect.Height, _sharedLines);
        }

        return (_sharedLines, shared);
    }

    /// <summary>Breaks and sizes the shown text for the rectangle, when anything it depends on changed.</summary>
    private void LayoutOwn()
    {
        var shown = DisplayedText;
        var rect = RectTransform.Rect;

        // The player's UI size past what the layout had room for makes the words larger in their boxes,
        // less what a panel around them has grown by.
        var boost = UIRegistry.ForCurrent()?.TextBoost ?? 1f;
        var fontSize = FontSize * (boost > 1f ? boost / UiGrow.Above(Transform) : 1f);
        var key = (shown, fontSize, LineSpacing, rect.Width, rect.Height, FitToRect);
        if (_lines is not null && key == _laidOut)
        {
            return;
        }

        _laidOut = key;
        _lines ??= [];
        _lines.Clear();
        _lineSize = fontSize;
        if (!FitToRect || fontSize <= 0f || rect.Width <= 1f || rect.Height <= 1f || shown.Length == 0)
        {
            Break(shown, float.PositiveInfinity, fontSize, _lines);
            return;
        }

        if (!Fits(shown, fontSize, rect.Width, rect.Height, null))
        {
            // Without wrapping, this size fits every line; wrapping may allow a larger one.
            var widest = 0f;
            var count = 0;
            foreach (var line in shown.AsSpan().EnumerateLines())
            {
                widest = MathF.Max(widest, TextMetrics.Width(line, 1f));
                count++;
            }

            var low = MathF.Min(fontSize, rect.Height / (((count - 1) * LineSpacing) + 1f));
            if (widest > 0f)
            {
                low = MathF.Min(low, rect.Width / widest);
            }

            var high = fontSize;
            for (var i = 0; i < 14 && high - low > 0.05f; i++)
            {
                var mid = (low + high) / 2f;
                if (Fits(shown, mid, rect.Width, rect.Height, null))
                {
                    low = mid;
                }
                else
                {
                    high = mid;
                }
            }

            // A hair under the size found, so rounding in the measure never tips a line over the edge.
            _lineSize = low * 0.999f;
        }

        Fits(shown, _lineSize, rect.Width, rect.Height, _lines);
    }

    /// <summary>Whether the text, wrapped to <paramref name="width"/> at <paramref name="size"/>, fits <paramref name="height"/>; the lines go to <paramref name="lines"/> when given.</summary>
    private bool Fits(string text, float size, float width, float height, List<string>? lines)
    {
        var count = Break(text, width, size, lines);
        return count > 0 && ((count - 1) * size * LineSpacing) + size <= height + 0.01f;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> at '\n' and, where a line is wider than <paramref name="width"/>,
    /// at spaces; the number of lines, or 0 when a single word is wider than the width.
    /// </summary>
    private static int Break(string text, float width, float size, List<string>? lines)
    {
        var count = 0;
        var all = text.AsSpan();
        var at = 0;
        while (true)
        {
            var end = all[at..].IndexOf('\n');
            var paragraph = end < 0 ? all[at..] : all.Slice(at, end);
            var start = at;
            if (float.IsPositiveInfinity(width) || TextMetrics.Width(paragraph, size) <= width)
            {
                lines?.Add(paragraph.Length == text.Length ? text : new string(paragraph));
                count++;
            }
            else
            {
                // Greedy: as many words as fit on each line.
                var rest = paragraph;
                while (rest.Length > 0)
                {
                    var take = 0;
                    var next = 0;
                    while (next < rest.Length)
                    {
                        var space = rest[next..].IndexOf(' ');
                        var wordEnd = space < 0 ? rest.Length : next + space;
                        if (take > 0 && TextMetrics.Width(rest[..wordEnd], size) > width)
                        {
                            break;
                        }

                        take = wordEnd;
                        next = wordEnd + 1;
                        if (space < 0)
                        {
                            break;
                        }
                    }

                    if (TextMetrics.Width(rest[..take], size) > width)
                    {
                        return 0;
                    }

                    lines?.Add(new string(rest[..take]));
                    count++;
                    rest = take < rest.Length ? rest[(take + 1)..] : [];
                }
            }

            if (end < 0)
            {
                return count;
            }

            at = start + end + 1;
        }
    }
}
