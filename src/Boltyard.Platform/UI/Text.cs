using System.Numerics;
using Boltyard.Platform.Rendering;

namespace Boltyard.Platform.UI;

/// <summary>
/// A text label: a string drawn in its rectangle with a font size (reference units, scaled with the
/// canvas), a colour and an alignment. Lines break at '\n' only. Rich-text colour, bold, italic and
/// size tags are removed before drawing when <see cref="SupportRichText"/> is on. Unlike images, labels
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
    private int _shownLines = 1;

    [NonSerialized]
    private bool _shownStripped;

    public Text() => RaycastTarget = false;

    /// <summary>The label's text (null reads as empty).</summary>
    public string Value
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Glyph height in reference units.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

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
                _shownLines = 1;
                foreach (var c in _shown)
                {
                    if (c == '\n')
                    {
                        _shownLines++;
                    }
                }
            }

            return _shown;
        }
    }

    internal override void Populate(UIDrawContext ctx, float alpha)
    {
        var shown = DisplayedText;
        if (shown.Length == 0 || FontSize <= 0f)
        {
            return;
        }

        var rt = RectTransform;
        var rect = rt.Rect;
        var blockHeight = ((_shownLines - 1) * FontSize * LineSpacing) + FontSize;
        var h = TextAnchorParts.Horizontal(Alignment);
        var fromTop = TextAnchorParts.FromTop(Alignment);
        var x = rect.XMin + (rect.Width * h);
        var top = rect.YMax - ((rect.Height - blockHeight) * fromTop);
        var y = top - (blockHeight / 2f);
        var anchor = rt.TransformPoint(new Vector3(x, y, 0f));
        var scale = MathF.Abs(rt.LossyScale.Y);
        var align = h switch
        {
            0f => TextAlign.Left,
            1f => TextAlign.Right,
            _ => TextAlign.Center,
        };

        ctx.List.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = shown,
            Position = new Vector2(anchor.X, anchor.Y),
            Thickness = FontSize * scale,
            Color = DrawColor(alpha),
            TextAlign = align,
            Rotation = rt.Angle,
        });
    }
}
