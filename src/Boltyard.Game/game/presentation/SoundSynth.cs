using Boltyard.Platform.Audio;

namespace Korvel.Boltyard;

/// <summary>
/// The few building blocks the game's sounds are made of: tones, partials that ring and fade, noise
/// through a simple low-pass, pitch sweeps and envelopes, mixed into one buffer. Deterministic (the
/// noise has its own fixed seed), so the same sounds come out on every machine.
/// </summary>
internal sealed class SoundSynth
{
    private const int Rate = SoundClip.DefaultSampleRate;

    private readonly float[] _buffer;
    private uint _noise = 0x9E3779B9u;

    public SoundSynth(float seconds) => _buffer = new float[Math.Max(1, (int)(seconds * Rate))];

    private int Length => _buffer.Length;

    /// <summary>A sine from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponential sweep) under an attack/decay envelope.</summary>
    public SoundSynth Tone(float fromHz, float toHz, float gain, float start = 0f, float length = -1f, float attack = 0.003f, float decay = 8f, Wave wave = Wave.Sine)
    {
        var (s0, n) = Span(start, length);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var k = n > 1 ? i / (float)(n - 1) : 0f;
            var hz = fromHz * MathF.Pow(toHz / fromHz, k);
            phase += hz / Rate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Saw => (2f * p) - 1f,
                Wave.Triangle => 1f - (4f * MathF.Abs(((p + 0.75f) % 1f) - 0.5f)),
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            _buffer[s0 + i] += v * gain * Envelope(t, attack, decay);
        }

        return this;
    }

    /// <summary>Noise through a one-pole low-pass whose corner moves from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public SoundSynth Noise(float fromHz, float toHz, float gain, float start = 0f, float length = -1f, float attack = 0.002f, float decay = 10f)
    {
        var (s0, n) = Span(start, length);
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var k = n > 1 ? i / (float)(n - 1) : 0f;
            var corner = fromHz * MathF.Pow(toHz / fromHz, k);
            var a = 1f - MathF.Exp(-2f * MathF.PI * corner / Rate);
            y += a * (NextNoise() - y);
            _buffer[s0 + i] += y * gain * Envelope(t, attack, decay);
        }

        return this;
    }

    /// <summary>Multiplies the sound from <paramref name="start"/> on by a wobble of <paramref name="hz"/> (depth 0..1): grinding, rumbling.</summary>
    public SoundSynth Tremolo(float hz, float depth, float start = 0f)
    {
        var (s0, n) = Span(start, -1f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            _buffer[s0 + i] *= 1f - (depth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * hz * t)));
        }

        return this;
    }

    /// <summary>Soft clipping: makes hits crunchier and keeps the mix under full scale.</summary>
    public SoundSynth Drive(float amount)
    {
        var norm = MathF.Tanh(amount);
        for (var i = 0; i < Length; i++)
        {
            _buffer[i] = MathF.Tanh(_buffer[i] * amount) / norm;
        }

        return this;
    }

    /// <summary>Fades both ends a little (no clicks) and scales the loudest sample to <paramref name="peak"/>.</summary>
    public SoundClip Build(string name, float peak = 0.9f, float fade = 0.004f)
    {
        var fadeSamples = Math.Min(Length / 2, (int)(fade * Rate));
        for (var i = 0; i < fadeSamples; i++)
        {
            var g = i / (float)fadeSamples;
            _buffer[i] *= g;
            _buffer[Length - 1 - i] *= g;
        }

        var max = 0f;
        foreach (var v in _buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max > 1e-6f)
        {
            var g = peak / max;
            for (var i = 0; i < Length; i++)
            {
                _buffer[i] *= g;
            }
        }

        return new SoundClip(name, _buffer);
    }

    /// <summary>Exponential decay after a short linear attack; decay 0 holds the level.</summary>
    private static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-decay * (t - attack));

    private (int Start, int Count) Span(float start, float length)
    {
        var s0 = Math.Clamp((int)(start * Rate), 0, Length);
        var n = length < 0f ? Length - s0 : Math.Min(Length - s0, (int)(length * Rate));
        return (s0, n);
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }

    internal enum Wave
    {
        Sine,
        Square,
        Saw,
        Triangle,
    }
}
