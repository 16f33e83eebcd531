using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Points at the chassis arrows until the player switches the chassis.</summary>
public sealed class FTUEChasisUpdate : FTUEPromptStep
{
    internal GameObject? _arrow;

    protected override ref Action? Hook => ref GameplayEvents.ChassisUpdateAction;

    protected override GameObject? PromptObject => _arrow;
}
