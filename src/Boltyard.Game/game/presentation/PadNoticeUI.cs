using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>One line at the top of the screen for a few seconds when a pad is plugged in or pulled out.</summary>
public sealed class PadNoticeUI : Behaviour
{
    internal const float ShowFor = 3f;

    internal GameObject? _panel;
    internal Text? _label;

    private float _hideAt;

    /// <summary>The notice on show, empty when none.</summary>
    public string Shown => _panel is { ActiveSelf: true } ? _label?.Value ?? "" : "";

    protected override void Start() => _panel?.SetActive(false);

    protected override void Update()
    {
        foreach (var notice in Engine.Current.Input.PadNotices)
        {
            var line = notice.Connected ? $"Controller connected: {notice.Name}" : $"Controller removed: {notice.Name}";
            Log.Info(line);
            if (_label is not null)
            {
                _label.Value = line;
            }

            _panel?.SetActive(true);
            _hideAt = Time.UnscaledTime + ShowFor;
        }

        if (_panel is { ActiveSelf: true } && Time.UnscaledTime >= _hideAt)
        {
            _panel.SetActive(false);
        }
    }
}
