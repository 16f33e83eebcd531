using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>The banner that tells a new player, in a few words, what the tutorial step on show asks of them.</summary>
public sealed class TutorialPromptPanel : Behaviour
{
    internal GameObject? _panel;
    internal Text? _label;

    private FTUEBaseItem? _showing;

    /// <summary>The step whose prompt is on show, if any.</summary>
    public FTUEBaseItem? ShowingStep => _showing;

    /// <summary>The text on show, empty when hidden.</summary>
    public string ShownText => _showing is null || _panel is { ActiveSelf: false } ? "" : _label?.Value ?? "";

    public void Showing(FTUEBaseItem step)
    {
        if (string.IsNullOrEmpty(step.Prompt))
        {
            return;
        }

        _showing = step;
        if (_label is not null)
        {
            _label.Value = step.Prompt;
        }

        _panel?.SetActive(step.PromptWanted);
    }

    protected override void LateUpdate()
    {
        if (_showing is not null && _panel is not null && _panel.ActiveSelf != _showing.PromptWanted)
        {
            _panel.SetActive(_showing.PromptWanted);
        }
    }

    public void Hidden(FTUEBaseItem step)
    {
        if (_showing != step)
        {
            return;
        }

        _showing = null;
        _panel?.SetActive(false);
    }
}
