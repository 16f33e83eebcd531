using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Asks the player to press the fight button; done when the button's binding raises the start-fight hook.</summary>
public sealed class FTUEFight : FTUEPromptStep
{
    internal GameObject? _startButton;

    protected override ref Action? Hook => ref GameplayEvents.StartFightAction;

    protected override GameObject? PromptObject => _startButton;
}
