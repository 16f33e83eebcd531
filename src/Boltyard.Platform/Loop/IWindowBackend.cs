namespace Boltyard.Platform.Loop;

/// <summary>
/// What the loop needs of a window: input to read, a picture to draw, and whether the player closed it.
/// The headless host uses <see cref="NullBackend"/>; the raylib project provides the real one.
/// </summary>
public interface IWindowBackend : IDisposable
{
    /// <summary>Window size in pixels.</summary>
    Vector2Int ScreenSize { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>True while the window has focus.</summary>
    bool HasFocus { get; }

    /// <summary>True while the window is minimised.</summary>
    bool IsMinimized { get; }

    /// <summary>Feeds pointer and key state into the engine's input (<see cref="FramePhase.Input"/>).</summary>
    void PollInput(Input.InputState input);

    /// <summary>Draws the frame (<see cref="FramePhase.Draw"/>).</summary>
    void Render(Engine engine);
}

/// <summary>No window: a set window size (letterboxed like a real one), no input of its own, no drawing.</summary>
public sealed class NullBackend(int width = 720, int height = 1280) : IWindowBackend, ILetterboxed
{
    /// <summary>The game's picture size; setting it sets the window to that size.</summary>
    public Vector2Int ScreenSize
    {
        get => ContentRect.Size;
        set => WindowSize = value;
    }

    public Vector2Int WindowSize { get; set; } = new(width, height);

    public Letterbox Letterbox { get; } = new();

    public RectInt ContentRect => Letterbox.Fit(WindowSize);

    public bool CloseRequested { get; set; }

    public bool HasFocus { get; set; } = true;

    public bool IsMinimized { get; set; }

    public void PollInput(Input.InputState input)
    {
    }

    public void Render(Engine engine)
    {
    }

    public void Dispose()
    {
    }
}
