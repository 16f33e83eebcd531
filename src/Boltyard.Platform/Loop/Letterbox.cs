namespace Boltyard.Platform.Loop;

/// <summary>
/// Where a game that keeps one shape draws inside a window of another: in a window wider than
/// <see cref="MaxAspect"/> (width over height) the picture keeps that shape, centred, with bars on
/// both sides; in a narrower (taller) window it fills the window. The game lays out, draws and reads
/// the pointer in the picture's own pixels, origin at its bottom-left corner.
/// </summary>
public sealed class Letterbox
{
    /// <summary>Widest shape the picture takes; null fills any window.</summary>
    public float? MaxAspect { get; set; }

    /// <summary>The colour of the bars beside the picture.</summary>
    public Color BarColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>The picture's rectangle in window pixels (origin bottom-left) for a window of <paramref name="window"/>.</summary>
    public static RectInt Fit(Vector2Int window, float? maxAspect)
    {
        if (maxAspect is not { } aspect || aspect <= 0f || window.Y <= 0 || window.X <= (int)MathF.Round(window.Y * aspect))
        {
            return new RectInt(0, 0, window.X, window.Y);
        }

        var width = Math.Max(1, (int)MathF.Round(window.Y * aspect));
        return new RectInt((window.X - width) / 2, 0, width, window.Y);
    }

    public RectInt Fit(Vector2Int window) => Fit(window, MaxAspect);
}

/// <summary>A window that letterboxes the game's picture (see <see cref="Letterbox"/>).</summary>
public interface ILetterboxed
{
    Letterbox Letterbox { get; }

    /// <summary>The whole window's size in pixels, bars included.</summary>
    Vector2Int WindowSize { get; }

    /// <summary>The picture's rectangle in window pixels (origin bottom-left); its size is the backend's screen size.</summary>
    RectInt ContentRect { get; }
}
