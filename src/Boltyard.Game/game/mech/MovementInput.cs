using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>
/// The player's steering: a horizontal swipe anywhere on the screen. Each physics step the finger is
/// held more than 20 pixels to one side of where it went down pushes the drive that way; the arrow
/// keys and A/D steer the same way.
/// </summary>
public sealed class MovementInput : Behaviour
{
    /// <summary>Pixels the finger must move sideways before it steers.</summary>
    internal const float DeadZone = 20f;

    /// <summary>How far a held steering key counts as a swipe: well past the dead zone.</summary>
    internal const float KeySwipe = 3 * DeadZone;

    private IControllable? _controlScript;
    private float startX;
    private int _keyDirection;

    protected override void Start() => _controlScript = GetComponent<IControllable>();

    protected override void FixedUpdate()
    {
        if (PlatformInput.GetPointerDown())
        {
            startX = PlatformInput.PointerPosition.X;
            GameplayEvents.SendMovementStartedEvent();
        }

        if (PlatformInput.GetPointer())
        {
            Steer(PlatformInput.PointerPosition.X - startX);
        }

        if (PlatformInput.GetPointerUp())
        {
            _controlScript?.InputChanged(0);
        }

        SteerByKeys();
    }

    /// <summary>
    /// Left/Right or A/D act as a finger that went down and moved <see cref="KeySwipe"/> pixels that way:
    /// the same hooks, the same dead zone, the same push each step. The pointer wins while it is held.
    /// </summary>
    private void SteerByKeys()
    {
        var direction = PlatformInput.GetPointer() || EventSystem.Current is { IsTyping: true } ? 0 : KeyDirection();
        if (direction != 0 && _keyDirection == 0)
        {
            GameplayEvents.SendMovementStartedEvent();
        }

        if (direction != 0)
        {
            Steer(direction * KeySwipe);
        }
        else if (_keyDirection != 0)
        {
            _controlScript?.InputChanged(0);
        }

        _keyDirection = direction;
    }

    private void Steer(float offset)
    {
        if (MathF.Abs(offset) > DeadZone)
        {
            GameplayEvents.SendMovementHappenedEvent();
            _controlScript?.InputChanged(offset > 0 ? 1 : -1);
        }
    }

    private static int KeyDirection()
    {
        var right = GameKeys.Held(ControlAction.SteerRight);
        var left = GameKeys.Held(ControlAction.SteerLeft);
        return (right ? 1 : 0) - (left ? 1 : 0);
    }
}
