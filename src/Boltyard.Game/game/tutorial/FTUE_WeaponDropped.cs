using Boltyard.Platform.Logging;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// The first weapon to break off in the fight pauses both mechs and shows its icon on a panel whose
/// gliding hand resumes the fight; a win before any weapon breaks off also completes the step.
/// </summary>
public sealed class FTUE_WeaponDropped : FTUEBaseItem
{
    internal GameObject? _weaponDropped;
    internal Image? _weaponImage;
    internal Sprite? _swordSprite;
    internal Sprite? _spikedMaceSprite;
    internal Sprite? _rocketLaunhcerSprite;
    internal Sprite? _boxingGloveSprite;
    internal Sprite? _shield;
    internal Sprite? _gun;
    internal RectTransform? _targetTransform;

    protected override void OnEnable()
    {
        Log.Debug("<color=yellow> Weapon Enabled </color>", this);
        GameplayEvents.ComponentDroppedAction += SwitchIcon;
        GameplayEvents.WinAction += CompleteFTUE;
    }

    protected override void OnDisable()
    {
        GameplayEvents.ComponentDroppedAction -= SwitchIcon;
        GameplayEvents.WinAction -= CompleteFTUE;
    }

    public void SwitchIcon(WeaponType weaponType)
    {
        // Only the step on show reacts: a later fight's breakage must not pause anything.
        if (!CanComplete)
        {
            return;
        }

        var sprite = weaponType switch
        {
            WeaponType.SpikeMace => _spikedMaceSprite,
            WeaponType.Sword => _swordSprite,
            WeaponType.RocketLauncher => _rocketLaunhcerSprite,
            WeaponType.BoxingGlove => _boxingGloveSprite,
            WeaponType.shield => _shield,
            WeaponType.gun => _gun,
            _ => null,
        };
        if (sprite is not null && _weaponImage is not null)
        {
            _weaponImage.Sprite = sprite;
        }

        _weaponDropped?.SetActive(true);
        _targetTransform?.GameObject.SetActive(true);
        GameplayEvents.SendPauseAction();
        CompleteFTUE();
    }

    public override void Show() => base.Show();

    public override void Hide() => base.Hide();

    public override void Reset()
    {
    }

    public override void CompleteFTUE()
    {
        if (CanComplete)
        {
            base.CompleteFTUE();
        }
    }
}
