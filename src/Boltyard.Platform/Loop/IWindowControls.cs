namespace Boltyard.Platform.Loop;

/// <summary>What a desktop window lets the game change about it (a backend without a window has none).</summary>
public interface IWindowControls
{
    /// <summary>Full screen (borderless, the whole monitor) or a window.</summary>
    bool Fullscreen { get; set; }

    /// <summary>The whole window's size in pixels, bars included.</summary>
    Vector2Int WindowSize { get; }

    /// <summary>The window's top-left corner on the desktop.</summary>
    Vector2Int WindowPosition { get; }

    /// <summary>The size of the monitor the window is on; zero when it is not known.</summary>
    Vector2Int MonitorSize { get; }

    /// <summary>Sets the window's size (ignored in full screen).</summary>
    void Resize(int width, int height);

    /// <summary>Puts the window's top-left corner at a desktop point.</summary>
    void MoveTo(int x, int y);
}
