using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Points at the chassis arrows until the player switches the chassis.</summary>
public sealed class FTUEChasisUpdate : FTUEBaseItem
{
    internal GameObject? _arrow;

    protected override void OnEnable() => GameplayEvents.ChassisUpdateAction += CompleteFTUE;

    protected override void OnDisable() => GameplayEvents.ChassisUpdateAction -= CompleteFTUE;

    public override void Show()
    {
        base.Show();
        _arrow?.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        _arrow?.SetActive(false);
    }

    public override void CompleteFTUE()
    {
        if (CanComplete)
        {
            base.CompleteFTUE();
        }
    }
}
