using System.Diagnostics;
using System.Reflection;

namespace Boltyard.Platform.Services;

/// <summary>
/// Facts about the device and the wall clock. The game asks here rather than the base library so
/// tests can pin the clock, the real-time counter and the identifier.
/// </summary>
public static class Device
{
    private static readonly Stopwatch SinceStart = Stopwatch.StartNew();

    /// <summary>Overrides the real-time counter (seconds); null restores the process clock.</summary>
    public static Func<double>? RealtimeOverride { get; set; }

    /// <summary>Overrides the local clock; null restores the system clock.</summary>
    public static Func<DateTime>? LocalNowOverride { get; set; }

    /// <summary>Seconds since process start, whether or not a frame loop runs.</summary>
    public static double RealtimeSinceStartup => RealtimeOverride?.Invoke() ?? SinceStart.Elapsed.TotalSeconds;

    /// <summary>The local wall clock.</summary>
    public static DateTime LocalNow => LocalNowOverride?.Invoke() ?? DateTime.Now;

    /// <summary>A stable identifier of this machine and user.</summary>
    public static string UniqueIdentifier { get; set; } = MakeIdentifier();

    /// <summary>The application version ("1.0.0" style).</summary>
    public static string AppVersion { get; set; } =
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>True on machines with a physical keyboard (always, on the desktop).</summary>
    public static bool HasKeyboard { get; set; } = true;

    private static string MakeIdentifier()
    {
        var seed = $"{Environment.MachineName}/{Environment.UserName}";
        var hash = System.Security.Cryptography.SHA1.HashData(System.Text.Encoding.UTF8.GetBytes(seed));
        return Convert.ToHexStringLower(hash);
    }
}
