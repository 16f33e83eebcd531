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

    /// <summary>
    /// Largest side a window is opened at: a window is made no larger than this and then fitted,
    /// since one made at a remembered 16384 a side costs gigabytes before it can be shrunk.
    /// </summary>
    public const int OpenSide = 2048;

    /// <summary>Every monitor's rectangle on the desktop (empty when the window system does not say).</summary>
    public IReadOnlyList<RectInt> Monitors
    {
        get
        {
            var monitors = new List<RectInt>();
            for (var i = 0; i < RL.GetMonitorCount(); i++)
            {
                var at = RL.GetMonitorPosition(i);
                var (w, h) = (RL.GetMonitorWidth(i), RL.GetMonitorHeight(i));
                if (w > 0 && h > 0)
                {
                    monitors.Add(new RectInt((int)at.X, (int)at.Y, w, h));
                }
            }

            return monitors;
        }
    }

    /// <summary>
    /// Brings a window opened at <paramref name="opened"/> to the size asked for, shrunk to its monitor
    /// when it is larger, keeping what fits.
    /// </summary>
    private static void FitToMonitor(int width, int height, (int Width, int Height) opened)
    {
        var monitor = RL.GetCurrentMonitor();
        var (mw, mh) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (mw <= 0 || mh <= 0)
        {
            return;
        }

        if (width <= mw && height <= mh)
        {
            if ((width, height) != opened)
            {
                RL.SetWindowSize(width, height);
            }

            return;
        }

        var (w, h) = (Math.Min(width, mw), Math.Min(height, mh));
        Log.Warning($"Window: {width}x{height} is larger than the {mw}x{mh} screen; using {w}x{h}");
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition(0, 0);
    }
}
