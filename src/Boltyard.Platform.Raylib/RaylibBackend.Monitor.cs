using Boltyard.Platform.Logging;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Platform.Raylib;

public sealed partial class RaylibBackend
{
    /// <summary>Largest window side asked of the window system before the monitor is known; far larger sizes crash it.</summary>
    public const int MaxWindowSide = 8192;

    public Vector2Int MonitorSize
    {
        get
        {
            var monitor = RL.GetCurrentMonitor();
            return new Vector2Int(Math.Max(RL.GetMonitorWidth(monitor), 0), Math.Max(RL.GetMonitorHeight(monitor), 0));
        }
    }

    /// <summary>Shrinks a window asked larger than its monitor to fit it, keeping what fits.</summary>
    private static void ClampToMonitor(int width, int height)
    {
        var monitor = RL.GetCurrentMonitor();
        var (mw, mh) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh))
        {
            return;
        }

        var (w, h) = (Math.Min(width, mw), Math.Min(height, mh));
        Log.Warning($"Window: {width}x{height} is larger than the {mw}x{mh} screen; using {w}x{h}");
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition(0, 0);
    }
}
