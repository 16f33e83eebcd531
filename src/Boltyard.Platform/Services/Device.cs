using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Services;

/// <summary>
/// The current engine's <see cref="DeviceFacts"/> (the process's own when no engine runs), for code
/// that is not handed them by injection.
/// </summary>
public static class Device
{
    /// <summary>The facts in use now, found as <see cref="Storage.DataFolder.Current"/> is.</summary>
    public static DeviceFacts Facts => HeadlessHost.Current is { HasEngine: false } host ? host.Device
        : Engine.HasCurrent ? Engine.Current.Device
        : HeadlessHost.Current?.Device ?? DeviceFacts.Process;

    /// <inheritdoc cref="DeviceFacts.RealtimeOverride"/>
    public static Func<double>? RealtimeOverride
    {
        get => Facts.RealtimeOverride;
        set => Facts.RealtimeOverride = value;
    }

    /// <inheritdoc cref="DeviceFacts.LocalNowOverride"/>
    public static Func<DateTime>? LocalNowOverride
    {
        get => Facts.LocalNowOverride;
        set => Facts.LocalNowOverride = value;
    }

    /// <inheritdoc cref="DeviceFacts.RealtimeSinceStartup"/>
    public static double RealtimeSinceStartup => Facts.RealtimeSinceStartup;

    /// <inheritdoc cref="DeviceFacts.LocalNow"/>
    public static DateTime LocalNow => Facts.LocalNow;

    /// <inheritdoc cref="DeviceFacts.UniqueIdentifier"/>
    public static string UniqueIdentifier
    {
        get => Facts.UniqueIdentifier;
        set => Facts.UniqueIdentifier = value;
    }

    /// <inheritdoc cref="DeviceFacts.AppVersion"/>
    public static string AppVersion
    {
        get => Facts.AppVersion;
        set => Facts.AppVersion = value;
    }

    /// <inheritdoc cref="DeviceFacts.HasKeyboard"/>
    public static bool HasKeyboard
    {
        get => Facts.HasKeyboard;
        set => Facts.HasKeyboard = value;
    }
}
