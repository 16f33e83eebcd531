namespace Boltyard.Platform.Audio;

/// <summary>Where sounds go: a sound device, or nowhere (no device, headless runs, tests).</summary>
public interface IAudioOutput
{
    /// <summary>True when sounds are actually heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays <paramref name="clip"/> once at a loudness of 0..1; several plays of one clip may overlap.</summary>
    void Play(SoundClip clip, float volume, float pitch = 1f);

    /// <summary>Keeps <paramref name="clip"/> playing over and over (one loop at a time); calling again sets its loudness.</summary>
    void Loop(SoundClip clip, float volume);

    void StopLoop();

    /// <summary>While true nothing is heard (a window without focus); plays go on silently, so nothing is out of step on return.</summary>
    bool Suspended { get; set; }

    /// <summary>Once a frame: restarts a loop that has come to its end.</summary>
    void Update();
}
