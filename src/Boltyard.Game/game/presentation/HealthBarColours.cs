using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// On a health bar: while the colour-blind-safe sides are on, the bar fills in its side's safe colour
/// rather than the green both share, the health just lost shows light rather than red (red and green
/// are the pair most often confused), and the opponent's bar carries stripes.
/// </summary>
public sealed class HealthBarColours : Behaviour
{
    internal Image? _fill;
    internal Image? _lost;
    internal GameObject? _stripes;
    internal Color _safeFill;
    internal Color _safeLost;

    private SettingsStore? _settings;
    private Color _fillColour;
    private Color _lostColour;
    private bool? _applied;

    public void Construct(SettingsStore settings) => _settings = settings;

    protected override void Awake()
    {
        _fillColour = _fill?.Color ?? default;
        _lostColour = _lost?.Color ?? default;
    }

    protected override void LateUpdate()
    {
        var safe = _settings?.Settings.ColourSafeSides == true;
        if (_applied == safe)
        {
            return;
        }

        _applied = safe;
        if (_fill is not null)
        {
            _fill.Color = safe ? _safeFill : _fillColour;
        }

        if (_lost is not null)
        {
            _lost.Color = safe ? _safeLost : _lostColour;
        }

        _stripes?.SetActive(safe);
    }
}
