using System.Numerics;
using Boltyard.Platform.Audio;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// Plays the game's sounds: the countdown ticks and "FIGHT", every blow by its weapon's kind (or the
/// shield that took it), gun shots, rocket launches and blasts, parts breaking off, a destroyed mech,
/// the crushers moving, UI clicks, the win and lose stings, and a quiet loop under the arena.
/// Loudness follows the settings at every play.
/// </summary>
public sealed class SoundDirector : Behaviour
{
    /// <summary>When the countdown label shows "2", "1" and "FIGHT", after the press.</summary>
    private static readonly float[] CountdownBeats = [1.25f, 2.25f, 3.25f];

    private const float CrusherRumbleEvery = 1.2f;
    private const float SameClipGap = 0.07f;
    private const float LoopLoudness = 0.45f;

    // Sized for every clip of the bank, so the first play of one in a fight grows nothing.
    private readonly Dictionary<SoundClip, float> _lastPlayed = new(64);
    private SoundBank _bank = null!;
    private EventSystem? _clickSource;
    private float _nextRumble = float.PositiveInfinity;
    private int _variation;

    private SettingsStore _settings = null!;

    private Settings Settings => _settings.Settings;

    private static IAudioOutput Output => Audio.Output;

    public void Construct(IMessageBroker messageBroker, SoundBank bank, SettingsStore settings)
    {
        _bank = bank;
        _settings = settings;
        messageBroker.Receive<OnFightCountdown>().Subscribe(_ => Countdown()).AddTo(this);
        messageBroker.Receive<OnTimerUp>().Subscribe(_ => CrushersStart()).AddTo(this);
        messageBroker.Receive<OnFightOver>().Subscribe(m => FightOver(m.Won)).AddTo(this);
    }

    protected override void Awake()
    {
        // With a device every sound is made here, at the load; without one, none needs making.
        if (Output.IsAvailable)
        {
            _bank.MakeAll();
        }
    }

    protected override void OnEnable()
    {
        GameplayEvents.HitAction += OnEffect;
        GameplayEvents.ComponentDroppedAction += OnDropped;
        HitFeedback.Struck += OnBlow;
        _settings.Changed += OnSettings;
    }

    protected override void OnDisable()
    {
        GameplayEvents.HitAction -= OnEffect;
        GameplayEvents.ComponentDroppedAction -= OnDropped;
        HitFeedback.Struck -= OnBlow;
        _settings.Changed -= OnSettings;
        if (_clickSource is not null)
        {
            _clickSource.Clicked -= OnClicked;
            _clickSource = null;
        }
    }

    protected override void Start()
    {
        Output.Loop(_bank.ArenaLoop, Settings.MusicGain * LoopLoudness);
        if (Log.Verbose)
        {
            Log.Debug($"Sound: {_bank.ArenaLoop.Name} looping at {Time.RealtimeSinceStartup:0.000} s, volume {Settings.MusicGain * LoopLoudness:0.00}");
        }
    }

    protected override void Update()
    {
        var events = EventSystem.Current;
        if (!ReferenceEquals(events, _clickSource))
        {
            if (_clickSource is not null)
            {
                _clickSource.Clicked -= OnClicked;
            }

            _clickSource = events;
            if (events is not null)
            {
                events.Clicked += OnClicked;
            }
        }

        if (Time.GameTime >= _nextRumble)
        {
            _nextRumble = Time.GameTime + CrusherRumbleEvery;
            Play(_bank.CrushersMoving, 0.8f);
        }

        Output.Update();
    }

    private void Countdown()
    {
        Play(_bank.CountdownTick, 0.9f);
        for (var i = 0; i < CountdownBeats.Length; i++)
        {
            var last = i == CountdownBeats.Length - 1;
            Observable.Timer(TimeSpan.FromSeconds(CountdownBeats[i]))
                .Subscribe(_ => Play(last ? _bank.Fight : _bank.CountdownTick, last ? 1f : 0.9f))
                .AddTo(this);
        }
    }

    private void CrushersStart() => _nextRumble = Time.GameTime;

    private void FightOver(bool won)
    {
        _nextRumble = float.PositiveInfinity;
        Play(won ? _bank.WinSting : _bank.LoseSting, 0.9f);
    }

    private void OnEffect(VFXType kind, Vector3 at)
    {
        switch (kind)
        {
            case VFXType.MuzzleFlash:
                Play(_bank.GunShot, 0.8f);
                break;
            case VFXType.flash:
                Play(_bank.RocketLaunch, 0.8f);
                break;
            case VFXType.blast:
                Play(_bank.RocketBlast, 1f);
                break;
            case VFXType.death:
                Play(_bank.MechDestroyed, 1f);
                break;
        }
    }

    private void OnBlow(HitFeedback.Blow blow)
    {
        if (_bank.BlowBy(blow.By, blow.OnShield) is { } clip)
        {
            // Harder blows are louder; a small pitch spread keeps repeats from sounding mechanical.
            Play(clip, Math.Clamp(0.45f + (blow.Damage / 40f), 0.45f, 1f), 0.94f + (0.04f * (_variation++ % 4)));
        }
    }

    private void OnDropped(WeaponType kind) => Play(_bank.PartBreak, 0.9f);

    private void OnClicked(GameObject clicked) => Play(_bank.UiClick, 0.7f);

    private void OnSettings(Settings s) => Output.Loop(_bank.ArenaLoop, s.MusicGain * LoopLoudness);

    private void Play(SoundClip clip, float loudness, float pitch = 1f)
    {
        // One clip at most every few hundredths of a second: a drill biting every frame, or a mech
        // dropping all its parts at once, is one sound rather than a pile-up.
        var now = Time.UnscaledTime;
        if (_lastPlayed.TryGetValue(clip, out var last) && now - last < SameClipGap)
        {
            return;
        }

        _lastPlayed[clip] = now;
        var volume = Settings.EffectsGain * loudness;
        if (volume > 0f)
        {
            Output.Play(clip, volume, pitch);
            if (Log.Verbose)
            {
                // Real seconds since start-up, so that a recording of the output can be lined up with it.
                Log.Debug($"Sound: {clip.Name} at {Time.RealtimeSinceStartup:0.000} s, volume {volume:0.00}");
            }
        }
    }
}
