using Boltyard.Platform;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// The rocket button's readiness: greyed, and deaf to clicks and keys (the fight screen asks
/// <see cref="CanFire"/> at each press), until the fight is on and for <see cref="Cooldown"/> seconds
/// after each rocket, while its fill comes round again.
/// </summary>
public sealed class RocketButtonUI : Behaviour
{
    /// <summary>Seconds of game time between two rockets fired from the button.</summary>
    public const float Cooldown = 1.5f;

    private static readonly Color Ready = new(1f, 1f, 1f, 0.18f);

    /// <summary>The face while the button cannot fire: a grey dark enough that the white label reads on it under the fill's light veil.</summary>
    internal static readonly Color Greyed = FightPalette.Hex(0x474B53);

    internal Image? _fill;
    internal Image? _face;
    internal Color _faceColor;

    private float _readyAt = float.NegativeInfinity;

    /// <summary>True while a press would fire.</summary>
    public bool CanFire => Game.FightInProgress && Time.GameTime >= _readyAt;

    /// <summary>How far the button has come round since the last rocket: 0 just after it, 1 when it can fire again.</summary>
    public float Readiness => Math.Clamp(1f - ((_readyAt - Time.GameTime) / Cooldown), 0f, 1f);

    // Made once: a method group turned into a delegate at each enable and disable allocates, and the
    // button hides in the middle of a fight when the last rocket goes.
    private Action? _onLaunched;

    protected override void OnEnable() => GameplayEvents.RocketLaunchedEvent += _onLaunched ??= OnLaunched;

    protected override void OnDisable() => GameplayEvents.RocketLaunchedEvent -= _onLaunched;

    protected override void Update()
    {
        if (GetComponent<KeyShortcut>() is { } shortcut)
        {
            shortcut.Keys = GameKeys.Current.Rocket;
        }

        var canFire = CanFire;
        if (_face is not null)
        {
            _face.Color = canFire ? _faceColor : Greyed;
        }

        if (_fill is not null)
        {
            var cooling = Time.GameTime < _readyAt;
            _fill.FillAmount = Readiness;
            // The button's own colour comes round over the grey; the label reads on both.
            _fill.Color = cooling ? _faceColor : Ready;
        }
    }

    private void OnLaunched()
    {
        _readyAt = Time.GameTime + Cooldown;
        Update();
    }
}
