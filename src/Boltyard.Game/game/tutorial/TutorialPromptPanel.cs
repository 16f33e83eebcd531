using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>The banner that tells a new player, in a few words, what the tutorial step on show asks of them.</summary>
public sealed class TutorialPromptPanel : Behaviour
{
    internal GameObject? _panel;
    internal Text? _label;

    private FTUEBaseItem? _showing;
    private System.Numerics.Vector2? _restAt;
    private InputDevice _wordsFor;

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
        Say(step);
        if (_panel is not null && RectTransform.Of(_panel) is { } rect)
        {
            _restAt ??= rect.AnchoredPosition;
            rect.AnchoredPosition = _restAt.Value - new System.Numerics.Vector2(0f, step.PromptLower);
        }

        _panel?.SetActive(step.PromptWanted);
    }

    protected override void LateUpdate()
    {
        if (_showing is not null && PlatformInput.LastDevice != _wordsFor)
        {
            Say(_showing);
        }

        if (_showing is not null && _panel is not null && _panel.ActiveSelf != _showing.PromptWanted)
        {
            _panel.SetActive(_showing.PromptWanted);
        }
    }

    /// <summary>The step's prompt in the words of the device in hand.</summary>
    private void Say(FTUEBaseItem step)
    {
        _wordsFor = PlatformInput.LastDevice;
        if (_label is not null)
        {
            _label.Value = ControlNames.For(step.Prompt, _wordsFor);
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
