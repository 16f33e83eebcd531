using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Shows the swipe hint until the player drags sideways to drive.</summary>
public sealed class FTUEMovement : FTUEPromptStep
{
    internal GameObject? _Hand;

    protected override ref Action? Hook => ref GameplayEvents.MovementHappenedEvent;

    protected override GameObject? PromptObject => _Hand;
}
