using Boltyard.Platform.Animation;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// Chooses the camera rig's view through the state machine's "CurrentCamera" integer: the fight view
/// (0), the wider view once the timer is up (2), and after a won fight the finishing view (3) in slow
/// motion for <see cref="Game.FatalityCameraTime"/> seconds of game time.
/// </summary>
public sealed class CameraSwitcher : Behaviour
{
    public const string CurrentCameraParameter = "CurrentCamera";
    public const int FightView = 0;
    public const int TimerUpView = 2;
    public const int FinishingView = 3;
    public const float SlowMotionScale = 0.5f;

    private Animator? _animator;
    internal int _currentCamera;
    private IMessageBroker? _messageBroker;

    private IDisposable? _fatalityTimer;
    private bool _slowMotion;

    /// <summary>The view last chosen.</summary>
    public int CurrentCamera => _currentCamera;

    public void Construct(IMessageBroker messageBroker)
    {
        _messageBroker = messageBroker;
        messageBroker.Receive<OnTimerUp>().Subscribe(_ => SwitchCamera(TimerUpView)).AddTo(this);
        messageBroker.Receive<OnFightOver>().Subscribe(FatalityCamera).AddTo(this);
    }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        SwitchCurrentCamera();
    }

    public void SwitchCamera(int i)
    {
        _currentCamera = i;
        _animator?.SetInteger(CurrentCameraParameter, i);
    }

    public void SwitchCurrentCamera() => SwitchCamera(_currentCamera);

    public void FatalityCamera(OnFightOver data)
    {
        if (data.Won)
        {
            FatalityCamera();
        }
    }

    /// <summary>The finishing view in slow motion, then back to the fight view at normal speed.</summary>
    public void FatalityCamera()
    {
        SwitchCamera(FinishingView);
        if (!SettingsStore.For(Engine.Current).Settings.ReducedMotion)
        {
            Time.TimeScale = SlowMotionScale;
            _slowMotion = true;
        }

        _fatalityTimer?.Dispose();
        _fatalityTimer = Observable.Timer(TimeSpan.FromSeconds(Game.FatalityCameraTime)).Subscribe(_ => EndSlowMotion()).AddTo(this);
    }

    protected override void OnDestroy()
    {
        // A scene reload in the middle of the finish must not leave the next fight in slow motion.
        if (_slowMotion)
        {
            Time.TimeScale = 1f;
            _slowMotion = false;
        }
    }

    private void EndSlowMotion()
    {
        _fatalityTimer = null;
        SwitchCamera(FightView);
        Time.TimeScale = 1f;
        _slowMotion = false;
    }
}
