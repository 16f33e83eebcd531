using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>Makes a widget swell and shrink between two scales; the tutorial switches it on and off on its buttons.</summary>
public sealed class BounceScale : Behaviour
{
    internal Vector3 _originalScale = Vector3.One;
    internal Vector3 _targetScale = new(1.15f, 1.15f, 1f);

    /// <summary>Half swings per second: 4 swells and shrinks once every 0.5 s.</summary>
    internal float _speed = 4;

    private float _timePassed;
    private Transform? _transform;

    protected override void Start() => _transform = GetComponent<RectTransform>() ?? Transform;

    protected override void Update()
    {
        _timePassed += Time.DeltaTime * _speed;
        var t = PingPong(_timePassed);
        if (_transform is not null)
        {
            _transform.LocalScale = _originalScale + ((_targetScale - _originalScale) * t);
        }
    }

    /// <summary>Rises from 0 to 1 while <paramref name="value"/> goes from 0 to 1, falls back to 0 by 2, and so on.</summary>
    internal static float PingPong(float value)
    {
        var m = value % 2f;
        if (m < 0)
        {
            m += 2f;
        }

        return m <= 1f ? m : 2f - m;
    }
}
