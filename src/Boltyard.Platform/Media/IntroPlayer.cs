using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Media;

/// <summary>
/// Plays the short intro: the "BOLTYARD" title and a robot assembling, drawn by code over the whole
/// screen. It runs for <see cref="Duration"/> seconds of unscaled time after <see cref="Play"/> and then
/// raises <see cref="EndReached"/> once.
/// </summary>
public partial class IntroPlayer : Behaviour, IScreenDrawer
{
    /// <summary>Above every canvas, below the debug overlay.</summary>
    public const int IntroDrawOrder = 900_000;

    private double _startedAt = double.NaN;

    [NonSerialized]
    private bool _registered;

    /// <summary>Length of the intro in seconds.</summary>
    public float Duration { get; set; } = 3f;

    /// <summary>When false, <see cref="Play"/> does nothing (a clip that fails to start).</summary>
    public bool CanPlay { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>When set, a click, Space or Escape ends the intro at once, as if it had played out.</summary>
    public bool Skippable { get; set; }

    /// <summary>Seconds played so far.</summary>
    public float PlayTime => IsPlaying ? (float)(Loop.Engine.Current.Time.UnscaledTime - _startedAt) : 0f;

    int IScreenDrawer.DrawOrder => IntroDrawOrder;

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
        Show(true);
    }

    public void Stop()
    {
        IsPlaying = false;
        Show(false);
    }

    protected internal override void Update()
    {
        if (IsPlaying && (PlayTime >= Duration || (Skippable && SkipPressed())))
        {
            IsPlaying = false;
            Show(false);
            EndReached?.Invoke(this);
        }
    }

    private static bool SkipPressed()
    {
        var input = Loop.Engine.Current.Input;
        return input.PointerDown || input.GetKeyDown(Input.KeyCode.Space) || input.GetKeyDown(Input.KeyCode.Escape) || input.GetKeyDown(Input.KeyCode.Return);
    }

    protected internal override void OnEnable()
    {
        if (IsPlaying)
        {
            Show(true);
        }
    }

    protected internal override void OnDisable() => Show(false);

    protected internal override void OnDestroy() => Show(false);

    private void Show(bool on)
    {
        if (on == _registered || !Loop.Engine.HasCurrent)
        {
            return;
        }

        if (on)
        {
            Loop.Engine.Current.ScreenDrawers.Register(this);
        }
        else
        {
            Loop.Engine.Current.ScreenDrawers.Unregister(this);
        }

        _registered = on;
    }
}
