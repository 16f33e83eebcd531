using System.Diagnostics;
using System.Reflection;

namespace Boltyard.Platform.Services;

/// <summary>
/// Facts about the device and the wall clock, one set per engine. The game asks here rather than the
/// base library so tests can pin the clock, the real-time counter and the identifier.
/// </summary>
public sealed class DeviceFacts
{
    private static readonly Stopwatch SinceStart = Stopwatch.StartNew();

    /// <summary>The facts of the process itself: the real clocks, this machine's identifier.</summary>
    public static DeviceFacts Process { get; } = new();

    /// <summary>Facts with both clocks and the identifier pinned, for tests and repeatable runs.</summary>
    public static DeviceFacts Pinned(DateTime localNow, double realtime = 10, string identifier = "headless-device") =>
        new() { LocalNowOverride = () => localNow, RealtimeOverride = () => realtime, UniqueIdentifier = identifier };

    /// <summary>Overrides the real-time counter (seconds); null restores the process clock.</summary>
    public Func<double>? RealtimeOverride { get; set; }

    /// <summary>Overrides the local clock; null restores the system clock.</summary>
    public Func<DateTime>? LocalNowOverride { get; set; }

    /// <summary>Seconds since process start, whether or not a frame loop runs.</summary>
    public double RealtimeSinceStartup => RealtimeOverride?.Invoke() ?? SinceStart.Elapsed.TotalSeconds;

    /// <summary>The local wall clock.</summary>
    public DateTime LocalNow => LocalNowOverride?.Invoke() ?? DateTime.Now;

    /// <summary>A stable identifier of this machine and user.</summary>
    public string UniqueIdentifier { get; set; } = MakeIdentifier();

    /// <summary>The application version ("1.0.0" style).</summary>
    public string AppVersion { get; set; } =
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>True on machines with a physical keyboard (always, on the desktop).</summary>
    public bool HasKeyboard { get; set; } = true;

    private static string MakeIdentifier()
    {
        var seed = $"{Environment.MachineName}/{Environment.UserName}";
        var hash = System.Security.Cryptography.SHA1.HashData(System.Text.Encoding.UTF8.GetBytes(seed));
        return Convert.ToHexStringLower(hash);
    }
}
