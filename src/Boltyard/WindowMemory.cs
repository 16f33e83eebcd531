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
    public static ((int Width, int Height) Size, bool Fullscreen) Choose((int Width, int Height)? commandLineSize, bool commandLineFullscreen)
    {
        if (commandLineSize is { } size)
        {
            return (size, commandLineFullscreen);
        }

        var s = SettingsStore.Current.Settings;
        return ((s.WindowWidth, s.WindowHeight), commandLineFullscreen || s.Fullscreen);
    }

    /// <summary>Puts a window opened from the remembered state back where it was.</summary>
    public static void Restore(IWindowControls window)
    {
        var s = SettingsStore.Current.Settings;
        if (!window.Fullscreen && s.WindowX is { } x && s.WindowY is { } y)
        {
            window.MoveTo(x, y);
        }
    }

    /// <summary>Writes the window's state as it is now (a minimised window keeps what was remembered).</summary>
    public static void Remember(IWindowControls window, IWindowBackend backend)
    {
        if (backend.IsMinimized)
        {
            return;
        }

        var fullscreen = window.Fullscreen;
        var size = window.WindowSize;
        var place = window.WindowPosition;
        SettingsStore.Current.Change(s =>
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
