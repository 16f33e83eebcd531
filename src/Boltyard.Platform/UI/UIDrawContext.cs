using Boltyard.Platform.Rendering;

namespace Boltyard.Platform.UI;

/// <summary>The state of one canvas draw: the list written to and the clip rectangles of the masks above.</summary>
internal sealed class UIDrawContext
{
    private Rect[] _clips = new Rect[8];
    private int _clipCount;

    public DrawList List { get; private set; } = null!;

    /// <summary>The screen rectangle drawing is limited to, if any mask is open.</summary>
    public Rect? Clip => _clipCount > 0 ? _clips[_clipCount - 1] : null;

    public void Begin(DrawList list)
    {
        List = list;
        _clipCount = 0;
    }

    /// <summary>Opens a mask: the clip is its rectangle cut by the masks above. False when nothing would show.</summary>
    public bool PushClip(Rect screenRect)
    {
        var clip = Clip is { } outer ? Intersect(outer, screenRect) : screenRect;
        if (_clipCount == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        _clips[_clipCount++] = clip;
        List.PushClip(clip);
        return clip.Width > 0 && clip.Height > 0;
    }

    public void PopClip()
    {
        if (_clipCount > 0)
        {
            _clipCount--;
            List.PopClip();
        }
    }

    public void End()
    {
        while (_clipCount > 0)
        {
            PopClip();
        }
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
