/*
 * Empty methods satisfy the interface, so Audio.Output can fall back to the shared Instance
 * instead of null.
 */
namespace Boltyard.Platform.Audio;

/// <summary>No sound device: plays nothing.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public static SilentAudio Instance { get; } = new();

    public bool IsAvailable => false;

    /// <summary>
    /// Only remembered for reading back; no method here consults it.
    /// </summary>
    public bool Suspended { get; set; }

    public void Play(SoundClip clip, float volume, float pitch = 1f)
    {
    }

    public void Loop(SoundClip clip, float volume)
    {
    }

    public void StopLoop()
    {
    }

    public void Update()
    {
    }
}
