using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Platform.Raylib;

/// <summary>The desktop window: raylib opens it, reads pointer and keys, and draws each frame.</summary>
public sealed class RaylibBackend : IWindowBackend
{
    private string? _screenshotPath;

    public RaylibBackend(int width = 540, int height = 960, bool fullscreen = false)
    {
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, "Boltyard");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        if (fullscreen)
        {
            RL.ToggleFullscreen();
        }
    }

    public Vector2Int ScreenSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    public bool CloseRequested => RL.WindowShouldClose();

    public bool HasFocus => RL.IsWindowFocused();

    public bool IsMinimized => RL.IsWindowMinimized();

    /// <summary>Saves the next drawn frame to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void PollInput(InputState input)
    {
        var p = RL.GetMousePosition();
        var h = RL.GetScreenHeight();
        input.SetPointer(new Vector2(p.X, h - p.Y), RL.IsMouseButtonDown(MouseButton.Left));
        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            RL.ToggleFullscreen();
        }
    }

    public void Render(Engine engine)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(24, 26, 32, 255));
        RL.EndDrawing();
        if (_screenshotPath is not null)
        {
            RL.TakeScreenshot(_screenshotPath);
            _screenshotPath = null;
        }
    }

    public void Dispose() => RL.CloseWindow();
}
