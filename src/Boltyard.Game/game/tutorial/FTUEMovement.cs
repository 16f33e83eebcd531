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

    // Set once the step has shown before its fight: only the fight getting under way after that ends it.
    private bool _shownBeforeFight;

    protected override void Update()
    {
        base.Update();
        if (!IsShowing)
        {
            return;
        }

        if (!Game.FightInProgress)
        {
            _shownBeforeFight = true;
        }
        else if (_shownBeforeFight)
        {
            CompleteFTUE();
        }
    }
}
