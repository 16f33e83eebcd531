using Boltyard.Platform.Loop;

namespace Boltyard.Platform.UI;

/// <summary>
/// The UI state of one engine: its enabled canvases (in enable order, so equal sort orders keep the
/// order they are drawn in) and its event systems. Kept per engine so a test's leftovers never leak
/// into the next engine.
/// </summary>
internal sealed class UIRegistry
{
    public List<Canvas> Canvases { get; } = [];

    public List<EventSystem> EventSystems { get; } = [];

    /// <summary>Enabled key shortcuts, in enable order.</summary>
    public List<KeyShortcut> Shortcuts { get; } = [];

    /// <summary>The player's size for the whole UI, over the window's fit (see <see cref="Canvas.PlayerScale"/>).</summary>
    public float PlayerScale { get; set; } = 1f;

    /// <summary>The share of <see cref="PlayerScale"/> the layout had no room for, taken by the labels' font sizes.</summary>
    public float TextBoost { get; set; } = 1f;

    /// <summary>Bumped whenever a canvas joins, leaves or changes its sort order.</summary>
    public int CanvasOrderVersion { get; private set; }

    public static UIRegistry For(Engine engine) => engine.Features.Get(static _ => new UIRegistry());

    public static UIRegistry? ForCurrent() => Engine.HasCurrent ? For(Engine.Current) : null;

    public void AddCanvas(Canvas canvas)
    {
        if (!Canvases.Contains(canvas))
        {
            Canvases.Add(canvas);
            CanvasOrderVersion++;
        }
    }

    public void RemoveCanvas(Canvas canvas)
    {
        if (Canvases.Remove(canvas))
        {
            CanvasOrderVersion++;
        }
    }

    public void CanvasOrderChanged() => CanvasOrderVersion++;
}
