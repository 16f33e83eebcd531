using Boltyard.Platform.Cameras;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// The fight view frames the build screen one way and the fight another: on the build screen the
/// player's mech stands large above the parts tray; from the countdown on the view widens to keep
/// both fighters whole on the screen and lowers the floor to the band of the timer and the rocket
/// button. The change eases in over the countdown.
/// </summary>
public sealed class FightViewFraming : Behaviour
{
    internal FightCamera? _framing;
    internal VirtualCamera? _view;
    internal Framing _build = new(80f, 135f, 4f, 20f, 10f, 0.28f);
    internal Framing _fight = new(80f, 135f, 4f, 20f, 10f, 0.28f);

    /// <summary>Seconds the floor takes to move to its fight place.</summary>
    internal float _easeSeconds = 1f;

    private Tween? _ease;

    /// <summary>True from the countdown on.</summary>
    public bool Fighting { get; private set; }

    public void Construct(IMessageBroker messageBroker) =>
        messageBroker.Receive<OnFightCountdown>().Subscribe(_ => ToFight()).AddTo(this);

    protected override void Awake() => Apply(_build, ease: false);

    protected override void OnDestroy() => _ease?.Kill();

    private void ToFight()
    {
        Fighting = true;
        Apply(_fight, ease: true);
    }

    private void Apply(Framing f, bool ease)
    {
        if (_framing is not null)
        {
            _framing._minCameraView = f.MinView;
            _framing._maxCameraView = f.MaxView;
            _framing._minMechDistance = f.NearDistance;
            _framing._maxMechDistance = f.FarDistance;
            _framing._cameraMaxDelta = f.ViewChangePerSecond;
        }

        if (_view is not { } view)
        {
            return;
        }

        _ease?.Kill();
        _ease = null;
        if (ease && _easeSeconds > 0f)
        {
            _ease = Tween.To(() => view.HoldScreenY, y => view.HoldScreenY = y, f.FloorScreenY, _easeSeconds).SetEase(Ease.InOutSine).SetTarget(this);
        }
        else
        {
            view.HoldScreenY = f.FloorScreenY;
        }
    }

    /// <summary>
    /// One framing of the fight view: the framing camera's view limits and speed, and where the floor
    /// sits on the screen (0 bottom, 1 top).
    /// </summary>
    internal readonly record struct Framing(float MinView, float MaxView, float NearDistance, float FarDistance, float ViewChangePerSecond, float FloorScreenY);
}
