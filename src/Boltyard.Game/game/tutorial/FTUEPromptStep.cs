using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// A step that shows one prompt object (an arrow, a hint; set bouncing if it can) while it is on show
/// and completes on one gameplay hook, heard only while it is the current step.
/// </summary>
public abstract class FTUEPromptStep : FTUEBaseItem
{
    /// <summary>The hook that proves the player did what the step asks.</summary>
    protected abstract ref Action? Hook { get; }

    /// <summary>The object shown with the step.</summary>
    protected abstract GameObject? PromptObject { get; }

    // One delegate for attaching and detaching: the next step comes on in the middle of a fight.
    private Action? _complete;

    protected override void OnEnable() => Hook += _complete ??= CompleteFTUE;

    protected override void OnDisable() => Hook -= _complete;

    public override void Show()
    {
        base.Show();
        if (PromptObject is null)
        {
            return;
        }

        PromptObject.SetActive(true);
        if (PromptObject.GetComponent<BounceScale>() is { } bounce)
        {
            bounce.Enabled = true;
        }
    }

    public override void Hide()
    {
        base.Hide();
        PromptObject?.SetActive(false);
    }

    public override void CompleteFTUE()
    {
        if (CanComplete)
        {
            base.CompleteFTUE();
        }
    }
}
