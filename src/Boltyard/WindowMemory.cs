using Boltyard.Platform;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Korvel.Boltyard;

namespace Boltyard;

/// <summary>
/// The window's size, place and full-screen state between runs, kept in the settings file. The
/// command line's <c>--windowed</c> and <c>--fullscreen</c> win over it for their run, which then
/// leaves the remembered state as it was.
/// </summary>
internal static class WindowMemory
{
    /// <summary>The size and full-screen state to open the window with.</summary>
    public static ((int Width, int Height) Size, bool Fullscreen) Choose(SettingsStore store, (int Width, int Height)? commandLineSize, bool commandLineFullscreen)
    {
        if (commandLineSize is { } size)
        {
            return (size, commandLineFullscreen);
        }

        var s = store.Settings;
        return ((s.WindowWidth, s.WindowHeight), commandLineFullscreen || s.Fullscreen);
    }

    /// <summary>
    /// Puts a window opened from the remembered state back where it was, unless that place leaves less
    /// than half of the window on every monitor (a monitor unplugged, a hand-edited file): then the
    /// window is centred on the first monitor, and that place is remembered at quit.
    /// </summary>
    public static void Restore(SettingsStore store, IWindowControls window, IReadOnlyList<RectInt> monitors)
    {
        var s = store.Settings;
        if (window.Fullscreen || s.WindowX is not { } x || s.WindowY is not { } y)
        {
            return;
        }

        if (Place(x, y, window.WindowSize, monitors) is { } place)
        {
            if (place != (x, y))
            {
                Log.Warning($"Window: the remembered place {x},{y} leaves the window mostly off every screen; it is centred instead");
            }

            window.MoveTo(place.X, place.Y);
        }
    }

    /// <summary>Where a window of <paramref name="size"/> remembered at (x, y) goes: there, centred on the first monitor, or null when no monitor is known.</summary>
    public static (int X, int Y)? Place(int x, int y, Vector2Int size, IReadOnlyList<RectInt> monitors)
    {
        if (monitors.Count == 0)
        {
            return null;
        }

        var area = (long)Math.Max(size.X, 1) * Math.Max(size.Y, 1);
        foreach (var m in monitors)
        {
            var w = Math.Min(x + size.X, m.X + m.Width) - Math.Max(x, m.X);
            var h = Math.Min(y + size.Y, m.Y + m.Height) - Math.Max(y, m.Y);
            if (w > 0 && h > 0 && (long)w * h * 2 >= area)
            {
                return (x, y);
            }
        }

        var first = monitors[0];
        return (first.X + Math.Max((first.Width - size.X) / 2, 0), first.Y + Math.Max((first.Height - size.Y) / 2, 0));
    }

    /// <summary>Writes the window's state as it is now (a minimised window keeps what was remembered).</summary>
    public static void Remember(SettingsStore store, IWindowControls window, IWindowBackend backend)
    {
        if (backend.IsMinimized)
        {
            return;
        }

        var fullscreen = window.Fullscreen;
        var size = window.WindowSize;
        var place = window.WindowPosition;
        store.Change(s =>
        {
            s.Fullscreen = fullscreen;
            if (!fullscreen && size.X > 0 && size.Y > 0)
            {
                (s.WindowWidth, s.WindowHeight) = (size.X, size.Y);
                (s.WindowX, s.WindowY) = (place.X, place.Y);
            }
        });
    }
}
