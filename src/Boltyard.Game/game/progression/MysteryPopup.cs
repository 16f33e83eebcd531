using System.Globalization;
using System.Numerics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// The progress towards the league's prize: the prize's icon revealed by the share won so far and the
/// share as a whole percentage, counting up after every won fight.
/// </summary>
public sealed class MysteryPopup : Behaviour
{
    private const float PopInTime = 1f;
    private const float CountDelay = 0.75f;
    private const float CountTime = 0.75f;
    private const float CallbackDelay = 0.5f;
    private const float HideTime = 0.5f;

    internal Image? _prizeBackground;
    internal Image? _prizeImage;
    internal Text? _percentage;

    private Vector3 _normalScale = Vector3.One;
    private Sequence? _count;
    private float _shown;

    /// <summary>The share shown now, 0..1.</summary>
    public float ShownPercentage => _shown;

    public string PercentageText => _percentage?.Value ?? "";

    protected override void Awake() => _normalScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(_normalScale, PopInTime).SetEase(Ease.OutBack);
    }

    /// <summary>Shows <paramref name="currentPercentage"/>, counts to <paramref name="targetPercentage"/>, then runs <paramref name="callback"/> (and hides when asked).</summary>
    public void AddPercentage(Sprite? prizeImage, float currentPercentage, float targetPercentage, bool hideAfter, Action? callback)
    {
        if (_prizeBackground is not null)
        {
            _prizeBackground.Sprite = prizeImage;
        }

        if (_prizeImage is not null)
        {
            _prizeImage.Sprite = prizeImage;
        }

        Show(currentPercentage);
        _count?.Kill();
        _count = Tween.Sequence().SetTarget(this)
            .AppendInterval(CountDelay)
            .Append(Tween.Value(currentPercentage, targetPercentage, CountTime, Show))
            .AppendInterval(CallbackDelay)
            .AppendCallback(() =>
            {
                callback?.Invoke();
                if (hideAfter)
                {
                    HidePopup();
                }
            });
    }

    public void HidePopup()
    {
        Tween.Kill(Transform);
        Transform.TweenScale(0f, HideTime).SetEase(Ease.InSine).OnComplete(() =>
        {
            Transform.LocalScale = Vector3.One;
            GameObject.SetActive(false);
        });
    }

    /// <summary>The label text for a share: a whole percentage, halves rounded away from zero.</summary>
    public static string Format(float value) =>
        ((int)MathF.Round(value * 100f, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "%";

    private void Show(float value)
    {
        _shown = value;
        if (_prizeImage is not null)
        {
            _prizeImage.FillAmount = value;
        }

        if (_percentage is not null)
        {
            _percentage.Value = Format(value);
        }
    }
}
