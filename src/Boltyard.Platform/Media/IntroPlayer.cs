using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Media;

/// <summary>
/// Plays the short intro. It runs for <see cref="Duration"/> seconds of unscaled time after
/// <see cref="Play"/> and then raises <see cref="EndReached"/> once.
/// </summary>
public class IntroPlayer : Behaviour
{
    private double _startedAt = double.NaN;

    /// <summary>Length of the intro in seconds.</summary>
    public float Duration { get; set; } = 3f;

    /// <summary>When false, <see cref="Play"/> does nothing (a clip that fails to start).</summary>
    public bool CanPlay { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played so far.</summary>
    public float PlayTime => IsPlaying ? (float)(Loop.Engine.Current.Time.UnscaledTime - _startedAt) : 0f;

    /// <summary>Raised once when the intro has played to its end.</summary>
    public event Action<IntroPlayer>? EndReached;

    public void Play()
    {
        if (!CanPlay || IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        _startedAt = Loop.Engine.Current.Time.UnscaledTime;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        if (IsPlaying && PlayTime >= Duration)
        {
            IsPlaying = false;
            EndReached?.Invoke(this);
        }
    }
}
