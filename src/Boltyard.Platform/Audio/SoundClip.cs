namespace Boltyard.Platform.Audio;

/// <summary>A sound made in memory: mono samples in −1..1 at <see cref="SampleRate"/> a second.</summary>
public sealed class SoundClip(string name, float[] samples, int sampleRate = SoundClip.DefaultSampleRate)
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Duration => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
