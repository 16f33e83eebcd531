namespace Boltyard.Platform.Audio;

/// <summary>
/// The run's sound output. Silent until the window opens a device; a machine without one stays
/// silent (one log line says so), and every call is then harmless.
/// </summary>
public static class Audio
{
    private static IAudioOutput _output = SilentAudio.Instance;

    public static IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? SilentAudio.Instance;
    }
}
