namespace Boltyard.Platform.Loop;

/// <summary>Fits a window size asked for to the monitor it opens on, keeping its shape.</summary>
public static class WindowFit
{
    /// <summary>Height kept free for the window's title bar and the desktop's panels.</summary>
    public const int FrameAllowance = 80;

    /// <summary>
    /// <paramref name="wanted"/> when it fits on <paramref name="monitor"/> (its height less
    /// <see cref="FrameAllowance"/>), else the largest size of the same shape that does. An unknown
    /// monitor (zero) leaves the size as asked.
    /// </summary>
    public static Vector2Int Fit(Vector2Int wanted, Vector2Int monitor)
    {
        if (monitor.X <= 0 || monitor.Y <= 0 || wanted.X <= 0 || wanted.Y <= 0)
        {
            return wanted;
        }

        var room = new Vector2Int(monitor.X, Math.Max(monitor.Y - FrameAllowance, 1));
        if (wanted.X <= room.X && wanted.Y <= room.Y)
        {
            return wanted;
        }

        var scale = Math.Min((double)room.X / wanted.X, (double)room.Y / wanted.Y);
        return new Vector2Int(Math.Max(1, (int)Math.Floor(wanted.X * scale)), Math.Max(1, (int)Math.Floor(wanted.Y * scale)));
    }
}
