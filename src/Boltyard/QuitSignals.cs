using System.Runtime.InteropServices;

namespace Boltyard;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP end the game the way closing its window does, so the quit-time saves
/// happen. The first signal asks; a second one, while the game is still closing, ends it at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    // Set once, from the signal's own thread: the signal that asked (null until one does).
    private static volatile string? _signal;

    private readonly List<PosixSignalRegistration> _registrations = [];

    private QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no meaning on Windows; the others still count.
            }
        }
    }

    /// <summary>True once a quit signal arrived.</summary>
    public static bool Requested => _signal is not null;

    /// <summary>The signal that asked, for the log.</summary>
    public static string? Signal => _signal;

    public static QuitSignals Install() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (_signal is not null)
        {
            return;
        }

        // Runs on a thread of its own: only the name is set here; the main loop does the quitting.
        context.Cancel = true;
        _signal = context.Signal.ToString();
    }
}
