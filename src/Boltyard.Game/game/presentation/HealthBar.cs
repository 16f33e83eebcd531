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
    private float _redTarget;

    // Made once: every blow restarts the fills, and fresh closures would allocate on each one.
    private Func<float>? _readGreen;
    private Action<float>? _writeGreen;
    private Func<float>? _readRed;
    private Action<float>? _writeRed;
    private Action? _greenDone;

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
            _greenTween = FillGreen(1f);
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
        _redTarget = value;
        _greenDone ??= GreenDone;
        _greenTween = FillGreen(value).OnComplete(_greenDone);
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

    private Tween FillGreen(float value)
    {
        var image = _greenFill!;
        if (_readGreen is null || _writeGreen is null)
        {
            (_readGreen, _writeGreen) = Accessors(image);
        }

        return FillTo(image, _readGreen, _writeGreen, value);
    }

    // Only the newest green tween is alive to complete, so the target it was started for is the latest one.
    private void GreenDone()
    {
        if (_redFill is null)
        {
            return;
        }

        if (_readRed is null || _writeRed is null)
        {
            (_readRed, _writeRed) = Accessors(_redFill);
        }

        FillTo(_redFill, _readRed, _writeRed, _redTarget);
    }

    private static (Func<float> Read, Action<float> Write) Accessors(Image image) =>
        (() => image.FillAmount, v => image.FillAmount = v);

    private static Tween FillTo(Image image, Func<float> read, Action<float> write, float value) =>
        Tween.To(read, write, value, FillSeconds).SetTarget(image);
}
