/*
 * Keeps each effect clip with its volume in call order, but only the latest loop, so a test that
 * makes this the output can read back what the game asked for; pitch is dropped.
 */
using Boltyard.Platform.Audio;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>An audio output that keeps what it was asked to play.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public List<(SoundClip Clip, float Volume)> Played { get; } = [];

    public SoundClip? Looping { get; private set; }

    public float LoopVolume { get; private set; }

    public bool IsAvailable => true;

    public bool Suspended { get; set; }

    public void Play(SoundClip clip, float volume, float pitch = 1f) => Played.Add((clip, volume));

    public void Loop(SoundClip clip, float volume) => (Looping, LoopVolume) = (clip, volume);

    public void StopLoop() => Looping = null;

    public void Update()
    {
    }
}
