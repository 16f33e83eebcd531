using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// Shows the swipe hint until the player drags sideways to drive, or until the first fight gets under
/// way by itself for a player who never swipes: the steps after it belong to that fight.
/// </summary>
public sealed class FTUEMovement : FTUEPromptStep
{
    internal GameObject? _Hand;

    protected override ref Action? Hook => ref GameplayEvents.MovementHappenedEvent;

    protected override GameObject? PromptObject => _Hand;

    protected override void Update()
    {
        base.Update();
        if (IsShowing && Game.FightInProgress)
        {
            CompleteFTUE();
        }
    }
}
