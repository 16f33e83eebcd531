using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Platform.Raylib;

/// <summary>
/// The desktop window: title "Boltyard", resizable, portrait 540 × 960 by default, F11 for full
/// screen, 60 frames a second. Each frame it feeds pointer, wheel, keys and typed characters into the
/// engine's input, builds the frame's draw list through a <see cref="FrameRenderer"/> and executes it.
/// It owns no game logic. Only one window can be open at a time (raylib keeps one global window).
/// </summary>
public sealed partial class RaylibBackend : IWindowBackend, ILetterboxed, IWindowControls, IScreenshots
{
    private static bool _open;

    private readonly FrameRenderer _frameRenderer = new();
    private readonly DrawList _list = new();
    private readonly DrawListExecutor _executor;
    private string? _screenshotPath;
    private bool _ownCaptureDue;
    private int _targetFps;
    private Engine? _attachedEngine;
    private bool _keepNext;
    private Image? _kept;
    private MouseCursor _cursor = MouseCursor.Default;
    private bool _disposed;
    private bool _drawnOnce;
    private readonly HiddenWindowWatch _hidden = new();

    public RaylibBackend(int width = 540, int height = 960, bool fullscreen = false, Multisampling multisampling = Multisampling.Auto)
    {
        if (_open)
        {
            throw new InvalidOperationException("A Boltyard window is already open");
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);

        // Everything painted by code from now on is drawn here: paint it on workers as it is made.
        Sprite.PaintAhead = true;

        // The font is rasterised on a worker while the window opens; only its upload waits for the window.
        var preparing = TextPainter.Prepare();
        try
        {
            Multisampled = Open(Math.Min(width, OpenSide), Math.Min(height, OpenSide), multisampling);
        }
        catch
        {
            preparing.ContinueWith(static t => t.Result?.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            throw;
        }

        _open = true;
        FitToMonitor(width, height, (Math.Min(width, OpenSide), Math.Min(height, OpenSide)));
        MouseButtonEvents.Install();
        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null);
        Rlgl.DisableBackfaceCulling();
        SetTargetFps(60);
        if (fullscreen)
        {
            RL.ToggleBorderlessWindowed();
        }

        _executor = new DrawListExecutor(preparing.GetAwaiter().GetResult());
        if (_executor.Text.FontPath is null || _executor.Text.FontPath != FontFiles.Find())
        {
            // Labels fit their text by the font drawn: raylib's own here, not the file the headless measure reads.
            TextMetrics.Current = _executor.Text;
        }

        Log.Info($"Graphics: {Renderer ?? "unknown renderer"}, multisampling {(Multisampled ? "on" : "off")}");
        var opened = $"Window open, {RL.GetScreenWidth()}x{RL.GetScreenHeight()}{(fullscreen ? " full screen" : "")}";
        Log.Info(_executor.Text.FontPath is { } font ? $"{opened}, font {font}" : $"{opened}, raylib's own font");
    }

    /// <summary>Whether the window's picture is multisampled.</summary>
    public bool Multisampled { get; }

    /// <summary>The game's picture: the window less its letterbox bars.</summary>
    public Vector2Int ScreenSize => ContentRect.Size;

    public Vector2Int WindowSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    public Letterbox Letterbox { get; } = new();

    public RectInt ContentRect => Letterbox.Fit(WindowSize);

    public bool Fullscreen
    {
        get => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen)
            {
                RL.ToggleBorderlessWindowed();
            }
        }
    }

    public Vector2Int WindowPosition
    {
        get
        {
            var p = RL.GetWindowPosition();
            return new Vector2Int((int)p.X, (int)p.Y);
        }
    }

    public void Resize(int width, int height)
    {
        if (!Fullscreen)
        {
            RL.SetWindowSize(Math.Max(width, 180), Math.Max(height, 320));
        }
    }

    public void MoveTo(int x, int y) => RL.SetWindowPosition(x, y);

    public bool CloseRequested => RL.WindowShouldClose();

    public bool HasFocus => RL.IsWindowFocused();

    public bool IsMinimized => RL.IsWindowMinimized() || _hidden.WasHidden;

    /// <summary>The OpenGL vendor and renderer drawing the window ("Mesa / llvmpipe ..."), when known.</summary>
    public string? Renderer { get; private set; }

    /// <summary>Draws as fast as possible instead of 60 frames a second (for the bench).</summary>
    public bool Uncapped { get; set; }

    /// <summary>The draw list of the last frame (what was drawn).</summary>
    public DrawList LastFrame => _list;

    /// <summary>The font file in use, or null for raylib's own font.</summary>
    public string? FontPath => _executor.Text.FontPath;

    /// <summary>The font labels are drawn with, and its letter spacing at a size (for the bench's bare side).</summary>
    internal Font TextFont => _executor.Text.Font;

    internal Func<float, float> TextSpacing => _executor.Text.SpacingAt;

    /// <summary>Where the last screenshot went, once written.</summary>
    public string? LastScreenshot { get; private set; }

    public bool HasKeptFrame => _kept is not null;

    public void KeepNextFrame() => _keepNext = true;

    public bool SaveKeptFrame(string path)
    {
        if (_kept is not { } image)
        {
            Log.Error($"Could not write the picture {path}: no frame was kept");
            return false;
        }

        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!RL.ExportImage(image, full))
            {
                Log.Error($"Could not write the picture {full}");
                return false;
            }

            LastScreenshot = full;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the picture {path}: {e.Message}");
            return false;
        }
    }

    // A copy in memory, not a file: the moment is caught in the frame it is drawn and written only if asked for.
    private void KeepFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (_kept is { } old)
        {
            RL.UnloadImage(old);
        }

        _kept = RL.LoadImageFromScreen();
    }

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (made absolute; folders created).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public void Render(Engine engine)
    {
        if (_attachedEngine != engine)
        {
            _attachedEngine = engine;
            DebugOverlay.Instance.Attach(engine);
        }

        SetTargetFps(Uncapped ? 0 : engine.Time.TargetFrameRate);
        var content = ContentRect;
        var window = WindowSize;
        _frameRenderer.Build(engine, _list, content.Size);
        RL.BeginDrawing();
        var letterboxed = content.Size != window;
        RL.ClearBackground(RaylibColors.From(letterboxed ? Letterbox.BarColor : _list.ClearColor));
        if (letterboxed)
        {
            // The picture's own background, then the picture over it, shifted into place and clipped to it.
            var top = window.Y - content.Y - content.Height;
            RL.DrawRectangle(content.X, top, content.Width, content.Height, RaylibColors.From(_list.ClearColor));
            _executor.Offset = new Vector2Int(content.X, top);
        }
        else
        {
            _executor.Offset = default;
        }

        _executor.Execute(_list, content.Size);
        if (_keepNext)
        {
            _keepNext = false;
            KeepFrame();
        }

        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            SaveScreenshot(path);
        }

        var presenting = RL.GetTime();
        RL.EndDrawing();
        RemoveOwnCapture();
        _hidden.Presented(RL.GetTime() - presenting);
        if (!_drawnOnce)
        {
            // The start-up bench times the launch to this line.
            _drawnOnce = true;
            Log.Info("First frame drawn");
        }

        UpdateCursor();
    }

    /// <summary>A pointing hand over anything a click would press, widget or scene object.</summary>
    private void UpdateCursor()
    {
        var wanted = UI.EventSystem.Current is { ShowsPointingHand: true } ? MouseCursor.PointingHand : MouseCursor.Default;
        if (wanted != _cursor)
        {
            _cursor = wanted;
            RL.SetMouseCursor(wanted);
        }
    }

    /// <summary>While set, disposing leaves the window open: the executable hands it from one run to the next (a replay, then the game again).</summary>
    public bool KeptOpen { get; set; }

    public void Dispose()
    {
        if (_disposed || KeptOpen)
        {
            return;
        }

        _disposed = true;
        if (_attachedEngine is not null)
        {
            DebugOverlay.Instance.Detach();
        }

        if (_kept is { } kept)
        {
            RL.UnloadImage(kept);
            _kept = null;
        }

        _executor.Dispose();
        RL.CloseWindow();
        _open = false;
    }

    /// <summary>
    /// Opens the window and tells whether it is multisampled. For <see cref="Multisampling.Auto"/> it
    /// first opens hidden without multisampling to ask who draws; on a software rasteriser it keeps
    /// that window and shows it, on a graphics card it opens again with multisampling.
    /// </summary>
    private bool Open(int width, int height, Multisampling multisampling)
    {
        if (multisampling == Multisampling.Auto)
        {
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            RL.InitWindow(width, height, "Boltyard");
            if (RL.IsWindowReady())
            {
                Renderer = GlInfo.Renderer();
                if (GlInfo.IsSoftware(Renderer))
                {
                    RL.ClearWindowState(ConfigFlags.HiddenWindow);
                    return false;
                }

                RL.CloseWindow();
            }

            multisampling = Multisampling.On;
        }

        var multisampled = multisampling == Multisampling.On;
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | (multisampled ? ConfigFlags.Msaa4xHint : 0));
        RL.InitWindow(width, height, "Boltyard");
        if (!RL.IsWindowReady() && multisampled)
        {
            // Some virtual screens offer no multisampled buffer: try once more without it.
            multisampled = false;
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
            RL.InitWindow(width, height, "Boltyard");
        }

        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window (is there a display?)");
        }

        Renderer = GlInfo.Renderer();
        return multisampled;
    }

    private void SetTargetFps(int fps)
    {
        if (fps != _targetFps)
        {
            _targetFps = fps;
            RL.SetTargetFPS(Math.Max(fps, 0));
        }
    }

    /// <summary>
    /// Reads back the frame just drawn, before the buffers swap (after the swap the back buffer's
    /// contents are undefined), and writes it as a PNG.
    /// </summary>
    private unsafe void SaveScreenshot(string path)
    {
        try
        {
            // The folder is the caller's: a mistyped path fails here rather than growing folders.
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                Log.Error($"Could not write the screenshot {path}: the folder {folder} does not exist");
                return;
            }

            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(image, path))
                {
                    Log.Error($"Could not write the screenshot {path}");
                    return;
                }
            }
            finally
            {
                RL.UnloadImage(image);
            }

            LastScreenshot = path;
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
        }
    }
}
