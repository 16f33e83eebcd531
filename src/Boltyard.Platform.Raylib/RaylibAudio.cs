using Boltyard.Platform.Audio;
using Boltyard.Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Platform.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes one raylib sound with a few aliases, so
/// quick repeats of one clip overlap instead of cutting each other off. Open it with
/// <see cref="Open"/>, which gives the silent output (and logs one line) when there is no device.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int Voices = 4;

    private readonly Dictionary<SoundClip, Voice> _voices = [];
    private SoundClip? _loop;
    private float _loopVolume;
    private bool _disposed;
    private bool _suspended;

    private RaylibAudio()
    {
    }

    public bool IsAvailable => !_disposed;

    public bool Suspended
    {
        get => _suspended;
        set
        {
            if (_disposed || value == _suspended)
            {
                return;
            }

            _suspended = value;
            RL.SetMasterVolume(value ? 0f : 1f);
        }
    }

    /// <summary>Opens the sound device, or says once that there is none and gives the silent output.</summary>
    public static IAudioOutput Open()
    {
        if (OperatingSystem.IsLinux() && !LinuxHasSound())
        {
            Log.Info("No audio device: running silently");
            return SilentAudio.Instance;
        }

        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady())
            {
                Log.Info("Sound on");
                return new RaylibAudio();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"No audio device ({e.Message}): running silently");
            return SilentAudio.Instance;
        }

        Log.Info("No audio device: running silently");
        return SilentAudio.Instance;
    }

    /// <summary>
    /// A sound card or a sound server to talk to. Without either, asking the sound library only fills
    /// the terminal with its complaints (virtual screens and build machines have neither).
    /// </summary>
    private static bool LinuxHasSound()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any())
            {
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Play(SoundClip clip, float volume, float pitch = 1f)
    {
        if (_disposed || volume <= 0f)
        {
            return;
        }

        var sound = VoiceFor(clip).Next();
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(sound, Math.Clamp(pitch, 0.25f, 4f));
        RL.PlaySound(sound);
    }

    public void Loop(SoundClip clip, float volume)
    {
        if (_disposed)
        {
            return;
        }

        var sound = VoiceFor(clip).First;
        _loopVolume = Math.Clamp(volume, 0f, 1f);
        RL.SetSoundVolume(sound, _loopVolume);
        if (_loop != clip)
        {
            StopLoop();
            _loop = clip;
            RL.PlaySound(sound);
        }
    }

    public void StopLoop()
    {
        if (_loop is { } clip && _voices.TryGetValue(clip, out var voice))
        {
            RL.StopSound(voice.First);
        }

        _loop = null;
    }

    public void Update()
    {
        if (!_disposed && _loop is { } clip && _voices.TryGetValue(clip, out var voice) && !RL.IsSoundPlaying(voice.First))
        {
            RL.SetSoundVolume(voice.First, _loopVolume);
            RL.PlaySound(voice.First);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voice in _voices.Values)
        {
            voice.Unload();
        }

        _voices.Clear();
        RL.CloseAudioDevice();
    }

    private Voice VoiceFor(SoundClip clip)
    {
        if (!_voices.TryGetValue(clip, out var voice))
        {
            voice = new Voice(clip);
            _voices[clip] = voice;
        }

        return voice;
    }

    /// <summary>One clip on the device: the sound and its aliases, played in turn.</summary>
    private sealed class Voice
    {
        private readonly Sound[] _sounds = new Sound[Voices];
        private int _next;

        public Voice(SoundClip clip)
        {
            var pcm = new short[clip.Samples.Length];
            for (var i = 0; i < pcm.Length; i++)
            {
                pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            }

            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                _sounds[0] = RL.LoadSoundFromWave(wave);
            }

            for (var i = 1; i < Voices; i++)
            {
                _sounds[i] = RL.LoadSoundAlias(_sounds[0]);
            }
        }

        public Sound First => _sounds[0];

        public Sound Next()
        {
            // The first voice also carries a loop; one-shots use the aliases.
            _next = (_next % (Voices - 1)) + 1;
            return _sounds[_next];
        }

        public void Unload()
        {
            for (var i = 1; i < Voices; i++)
            {
                RL.UnloadSoundAlias(_sounds[i]);
            }

            RL.UnloadSound(_sounds[0]);
        }
    }
}
