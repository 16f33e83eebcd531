using Boltyard.Platform.Scenes;
using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>
/// The player's steering: a horizontal swipe anywhere on the screen. Each physics step the finger is
/// held more than 20 pixels to one side of where it went down pushes the drive that way.
/// </summary>
public sealed class MovementInput : Behaviour
{
    /// <summary>Pixels the finger must move sideways before it steers.</summary>
    internal const float DeadZone = 20f;

    private IControllable? _controlScript;
    private float startX;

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
            var x = PlatformInput.PointerPosition.X;
            if (MathF.Abs(startX - x) > DeadZone)
            {
                GameplayEvents.SendMovementHappenedEvent();
                _controlScript?.InputChanged(x > startX ? 1 : -1);
            }
        }

        if (PlatformInput.GetPointerUp())
        {
            _controlScript?.InputChanged(0);
        }
    }
}
