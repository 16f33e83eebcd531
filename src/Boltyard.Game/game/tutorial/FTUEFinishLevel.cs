using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Asks the player to go on to the next level; done when the button's binding raises the next-level hook.</summary>
public sealed class FTUEFinishLevel : FTUEPromptStep
{
    internal GameObject? _nextButton;

    protected override ref Action? Hook => ref GameplayEvents.NextLevelAction;

    protected override GameObject? PromptObject => _nextButton;
}
