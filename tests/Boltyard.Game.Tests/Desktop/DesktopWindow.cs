using Boltyard.Platform;
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>
/// A headless stand-in for the desktop window: the null backend's picture and input, plus the
/// window controls on a monitor of a set size. A resize takes effect at once and never exceeds the
/// monitor, as a window manager keeps it. A kept picture is the number of the frame it was drawn in,
/// written as a one-pixel PNG.
/// </summary>
internal sealed class DesktopWindow(int width, int height, int monitorWidth, int monitorHeight) : IWindowBackend, ILetterboxed, IWindowControls, IScreenshots
{
    private bool _keepNext;
    public NullBackend Inner { get; } = new(width, height);

    public List<(int Width, int Height)> Resizes { get; } = [];

    public Vector2Int MonitorSize { get; } = new(monitorWidth, monitorHeight);

    public Vector2Int ScreenSize => Inner.ScreenSize;

    public Vector2Int WindowSize => Inner.WindowSize;

    public Letterbox Letterbox => Inner.Letterbox;

    public RectInt ContentRect => Inner.ContentRect;

    public bool Fullscreen { get; set; }

    public Vector2Int WindowPosition => default;

    public bool CloseRequested => Inner.CloseRequested;

    public bool HasFocus => Inner.HasFocus;

    public bool IsMinimized => Inner.IsMinimized;

    public void Resize(int width, int height)
    {
        Resizes.Add((width, height));
        Inner.WindowSize = new Vector2Int(Math.Min(width, MonitorSize.X), Math.Min(height, MonitorSize.Y));
    }

    public void MoveTo(int x, int y)
    {
    }

    public void PollInput(InputState input) => Inner.PollInput(input);

    /// <summary>The frame whose picture is kept; -1 for none.</summary>
    public int KeptFrame { get; private set; } = -1;

    public bool HasKeptFrame => KeptFrame >= 0;

    public void KeepNextFrame() => _keepNext = true;

    public bool SaveKeptFrame(string path)
    {
        if (!HasKeptFrame)
        {
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg=="));
        return true;
    }

    public void Render(Engine engine)
    {
        Inner.Render(engine);
        if (_keepNext)
        {
            _keepNext = false;
            KeptFrame = engine.Time.FrameCount;
        }
    }

    public void Dispose() => Inner.Dispose();
}
