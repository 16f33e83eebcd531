using Boltyard.Platform.Loop;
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
    private Tweener<float>? _greenTween;
    private Tweener<float>? _redTween;
    private float _redTarget;
    private bool _redWaiting;
    private float _redSetsOffAt;

    // Made once: every blow restarts the fills, and fresh closures would allocate on each one.
    private Func<float>? _readGreen;
    private Action<float>? _writeGreen;
    private Func<float>? _readRed;
    private Action<float>? _writeRed;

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

            // The red fill's tween is made here, resting full, so the fight's first loss makes nothing.
            (_readRed, _writeRed) = Accessors(_redFill);
            _redTween = FillTo(null, _redFill, _readRed, _writeRed, 1f);
            _redTween.Complete();
        }

        if (_greenFill is not null)
        {
            _greenFill.FillAmount = 0f;
            FillGreen(1f);
        }
    }

    /// <summary>
    /// The green fill moves to <paramref name="value"/> in a second; the red fill sets off a second
    /// after the first blow of a run and then keeps following, so a stream of blows never freezes it.
    /// </summary>
    public void UpdateHealthBar(float value)
    {
        if (_greenFill is null)
        {
            return;
        }

        FillGreen(value);
        _redTarget = value;
        if (_redTween is { IsActive: true, IsComplete: false })
        {
            FillRed();
        }
        else if (!_redWaiting)
        {
            _redWaiting = true;
            _redSetsOffAt = Time.GameTime + FillSeconds;
        }
    }

    protected override void Update()
    {
        if (_redWaiting && Time.GameTime >= _redSetsOffAt)
        {
            _redWaiting = false;
            FillRed();
        }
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

    private void FillGreen(float value)
    {
        if (_greenFill is null)
        {
            return;
        }

        if (_readGreen is null || _writeGreen is null)
        {
            (_readGreen, _writeGreen) = Accessors(_greenFill);
        }

        _greenTween = FillTo(_greenTween, _greenFill, _readGreen, _writeGreen, value);
    }

    private void FillRed()
    {
        if (_redFill is null)
        {
            return;
        }

        if (_readRed is null || _writeRed is null)
        {
            (_readRed, _writeRed) = Accessors(_redFill);
        }

        _redTween = FillTo(_redTween, _redFill, _readRed, _writeRed, _redTarget);
    }

    private static (Func<float> Read, Action<float> Write) Accessors(Image image) =>
        (() => image.FillAmount, v => image.FillAmount = v);

    /// <summary>
    /// Every blow sets the fill off again from where it stands: the bar keeps its one tween and restarts
    /// it with the new end, rather than making a tween per blow.
    /// </summary>
    private static Tweener<float> FillTo(Tweener<float>? kept, Image image, Func<float> read, Action<float> write, float value)
    {
        if (kept is not null && kept.ChangeEndValue(value).Restart())
        {
            return kept;
        }

        return Tween.To(read, write, value, FillSeconds).SetTarget(image).SetAutoKill(false);
    }
}
