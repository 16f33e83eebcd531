namespace Boltyard.Platform.Audio;

/// <summary>
/// A sound made in memory: mono samples in −1..1 at <see cref="SampleRate"/> a second. The samples
/// can be made when first read, so a run that never plays a clip never spends the time to make it.
/// </summary>
public sealed class SoundClip
{
    public const int DefaultSampleRate = 44100;

    private Func<float[]>? _render;
    private float[]? _samples;

    public SoundClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes when they are first read.</summary>
    public SoundClip(string name, Func<float[]> render, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        _render = render;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples
    {
        get
        {
            if (_samples is null)
            {
                _samples = _render!();
                _render = null;
            }

            return _samples;
        }
    }

    public int SampleRate { get; }

    public float Duration => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
