using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

/// <summary>
/// A hand or icon that glides once to its target element; on arrival it resumes a paused fight, starts
/// the target's bounce and hides itself.
/// </summary>
public sealed class HandLerp : Behaviour
{
    /// <summary>Closer than this (in canvas units) counts as arrived.</summary>
    internal const float ArrivalDistance = 2f;

    internal RectTransform? _origin;
    internal RectTransform? _target;

    /// <summary>Fraction of the remaining way covered per second.</summary>
    internal float _speed = 4f;

    private float _timePassed;
    private RectTransform? _transform;

    protected override void Start() => _transform = GetComponent<RectTransform>();

    protected override void Update()
    {
        _timePassed += Time.DeltaTime;
        if (_transform is null || _target is null)
        {
            return;
        }

        var k = Math.Clamp(_speed * Time.DeltaTime, 0f, 1f);
        _transform.AnchoredPosition3D = Vector3.Lerp(_transform.AnchoredPosition3D, _target.AnchoredPosition3D, k);
        if (Vector3.Distance(_transform.AnchoredPosition3D, _target.AnchoredPosition3D) < ArrivalDistance)
        {
            GameplayEvents.SendUnPauseAction();
            _target.GetComponent<Animator>()?.SetBool("Bounce", true);
            GameObject.SetActive(false);
        }
    }
}
