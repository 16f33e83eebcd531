namespace Boltyard.Platform.Rendering;

/// <summary>Measures a line of text as the window draws it.</summary>
public interface ITextMeasure
{
    /// <summary>Width in pixels of one line (no line breaks) drawn at <paramref name="size"/> pixels.</summary>
    float Width(ReadOnlySpan<char> line, float size);
}

/// <summary>
/// How wide text is drawn, for labels that fit their text to their rectangle. By default it reads the
/// TrueType font the window draws with (<see cref="FontFiles"/>) and measures as raylib does, so the
/// headless host lays text out as the window will; the window puts its own measure in place when it
/// falls back to raylib's built-in font. One per process: the font is the machine's.
/// </summary>
public static class TextMetrics
{
    private static ITextMeasure? _current;

    /// <summary>The measure in use (the machine's font, else an estimate).</summary>
    public static ITextMeasure Current
    {
        get => _current ??= (ITextMeasure?)TrueTypeMetrics.TryLoad(FontFiles.Find()) ?? EstimatedMetrics.Instance;
        set => _current = value;
    }

    public static float Width(ReadOnlySpan<char> line, float size) => Current.Width(line, size);
}

/// <summary>A stand-in where no font can be read: an average glyph of six tenths of the size.</summary>
internal sealed class EstimatedMetrics : ITextMeasure
{
    public static readonly EstimatedMetrics Instance = new();

    public float Width(ReadOnlySpan<char> line, float size) =>
        line.Length == 0 ? 0f : (line.Length * size * 0.6f) + ((line.Length - 1) * size * 0.01f);
}
