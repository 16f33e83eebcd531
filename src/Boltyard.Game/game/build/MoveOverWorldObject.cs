using System.Collections;
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.GameName;

/// <summary>Keeps an interface element horizontally over an object of the scene, as the camera sees it.</summary>
public class MoveOverWorldObject : Behaviour
{
    internal Camera? _uiCamera;
    internal Transform? _target;

    private RectTransform? _rectTransform;
    private float _lastScreenX = float.NaN;

    /// <summary>The anchored position set last.</summary>
    public Vector2 oldPos;

    protected override void Start()
    {
        _rectTransform = RectTransform.Of(GameObject);
        StartCoroutine(PlaceAtEndOfFrame());
    }

    protected override void LateUpdate()
    {
        if (_rectTransform is not null && TargetScreenX() is { } x && x != _lastScreenX)
        {
            SetPosition();
        }
    }

    /// <summary>
    /// Moves the element so its pivot stands at the target's screen x, keeping its anchored y. The
    /// screen x is turned into the canvas's own units, so the element sits over the target at any
    /// window size.
    /// </summary>
    public void SetPosition()
    {
        if (_rectTransform is null || TargetScreenX() is not { } x)
        {
            return;
        }

        var scale = _rectTransform.Parent?.LossyScale.X ?? 1f;
        var anchored = _rectTransform.AnchoredPosition;
        var pivotX = _rectTransform.GetWorldCenter().X + ((_rectTransform.Pivot.X - 0.5f) * _rectTransform.Rect.Width * scale);
        if (scale != 0f)
        {
            anchored.X += (x - pivotX) / scale;
        }

        _rectTransform.AnchoredPosition = anchored;
        oldPos = anchored;
        _lastScreenX = x;
    }

    private float? TargetScreenX() =>
        _target.IsAlive() && (_uiCamera ?? Camera.Main) is { } cam ? cam.WorldToScreenPoint(_target!.Position).X : null;

    private IEnumerator PlaceAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        SetPosition();
    }
}
