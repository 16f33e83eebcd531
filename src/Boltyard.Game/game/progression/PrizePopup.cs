using System.Numerics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>The league's prize handed over: its icon, its name and the claim control.</summary>
public sealed class PrizePopup : Behaviour
{
    private const float PopInTime = 0.5f;
    private const float PopInFrom = 1.1f;
    /// <summary>Seconds the popup takes to shrink away after the claim.</summary>
    public const float HideTime = 1f;

    internal Image? _prizeImage;
    internal Text? _prizeName;
    internal Button? _claimButton;

    private Vector3 _normalScale = Vector3.One;
    private bool _claimed;

    public Button? ClaimButton => _claimButton;

    public string PrizeName => _prizeName?.Value ?? "";

    protected override void Awake() => _normalScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        Tween.Kill(Transform);
        Transform.LocalScale = _normalScale * PopInFrom;
        Transform.TweenScale(_normalScale, PopInTime).SetEase(Ease.OutBack);
    }

    /// <summary>Shows the prize; the first press of the claim control runs <paramref name="callback"/> and hides the popup.</summary>
    public void SetPrize(Sprite? prizeImage, string prizeName, Action? callback)
    {
        if (_prizeImage is not null)
        {
            _prizeImage.Sprite = prizeImage;
        }

        if (_prizeName is not null)
        {
            _prizeName.Value = prizeName;
        }

        _claimed = false;
        if (_claimButton is null)
        {
            return;
        }

        _claimButton.OnClick.RemoveAllListeners();
        _claimButton.OnClick.AddListener(() =>
        {
            // The control stays live while the popup shrinks away; the prize is handed over once.
            if (_claimed)
            {
                return;
            }

            _claimed = true;
            callback?.Invoke();
            HidePopup();
        });
    }

    public void HidePopup()
    {
        Tween.Kill(Transform);
        Transform.TweenScale(0f, HideTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            Transform.LocalScale = Vector3.One;
            GameObject.SetActive(false);
        });
    }
}
