using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Points at the rocket button until the player presses it.</summary>
public sealed class FTUERocketLauncerButton : FTUEPromptStep
{
    internal GameObject? _arrow;

    protected override ref Action? Hook => ref GameplayEvents.RocketLaunchedEvent;

    protected override GameObject? PromptObject => _arrow;
}
