using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// A mech's health bar: the green fill shows the current health, the red fill behind it follows a
/// second later and so shows the health just lost. Registers itself with the fight screen.
/// </summary>
public sealed class HealthBar : Behaviour
{
    private const float FillSeconds = 1f;

    /// <summary>True for the player's (left) bar.</summary>
    internal bool _leftSide = true;

    internal Image? _greenFill;
    internal Image? _redFill;
    internal Text? _nameField;
    internal Image? _flag;

    private UIHandler? _ui;
    private Tween? _greenTween;

    public bool LeftSide => _leftSide;

    public float GreenFill => _greenFill?.FillAmount ?? 0f;

    public float RedFill => _redFill?.FillAmount ?? 0f;

    public string ShownName => _nameField?.Value ?? "";

    public void Construct(UIHandler ui) => _ui = ui;

    protected override void Awake() => _ui?.RegisterHealthBar(this, _leftSide);

    protected override void Start()
    {
        if (_redFill is not null)
        {
            _redFill.FillAmount = 1f;
        }

        if (_greenFill is not null)
        {
            _greenFill.FillAmount = 0f;
            _greenTween = FillTo(_greenFill, 1f);
        }
    }

    /// <summary>The green fill moves to <paramref name="value"/>; once there, the red fill follows.</summary>
    public void UpdateHealthBar(float value)
    {
        if (_greenFill is null)
        {
            return;
        }

        // Only the newest blow drives the green fill; the red one trails the last it reached.
        _greenTween?.Kill();
        _greenTween = FillTo(_greenFill, value).OnComplete(() =>
        {
            if (_redFill is not null)
            {
                FillTo(_redFill, value);
            }
        });
    }

    public void SetName(string name)
    {
        if (_nameField is not null)
        {
            _nameField.Value = name;
        }
    }

    /// <summary>Shows the flag, or hides the flag image when there is none.</summary>
    public void SetIcon(Sprite? sprite)
    {
        if (_flag is null)
        {
            return;
        }

        if (sprite is null)
        {
            _flag.Enabled = false;
            return;
        }

        _flag.Sprite = sprite;
        _flag.Enabled = true;
    }

    private static Tween FillTo(Image image, float value) =>
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, value, FillSeconds).SetTarget(image);
}
