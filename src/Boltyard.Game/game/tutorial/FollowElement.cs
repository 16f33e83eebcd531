using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>Keeps a tutorial pointer just above another screen's element, wherever that element moves or the window is resized.</summary>
public sealed class FollowElement : Behaviour
{
    internal RectTransform? _target;

    /// <summary>Screen pixels between the element's top edge and the pointer.</summary>
    internal float _gap = 6f;

    private Graphic? _graphic;

    protected override void Awake() => _graphic = GetComponent<Graphic>();

    protected override void LateUpdate()
    {
        if (_target is null)
        {
            return;
        }

        // Point only at what is on screen: a hidden control leaves the arrow hidden with it.
        if (_graphic is not null)
        {
            _graphic.Enabled = _target.GameObject.ActiveInHierarchy;
        }

        var rect = _target.GetScreenRect();
        Transform.Position = new Vector3(rect.X + (rect.Width / 2f), rect.Y + rect.Height + _gap, 0f);
    }
}
