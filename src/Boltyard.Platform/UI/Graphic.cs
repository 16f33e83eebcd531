using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// Something a canvas draws for its object: a tinted picture or a label. It can be the target of
/// pointer hits (<see cref="RaycastTarget"/>), which is how the event system finds what was touched.
/// One graphic per object.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;

    [NonSerialized]
    private Color _stateTint = Color.White;

    /// <summary>The colour the graphic is drawn with (multiplies a sprite's pixels).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointer hits stop at this graphic (true by default, even when it is transparent).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget != value)
            {
                _raycastTarget = value;
                UIChanges.Bump();
            }
        }
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The multiplier a selectable puts on its target graphic for its state (pressed, disabled...).</summary>
    internal Color StateTint
    {
        get => _stateTint;
        set => _stateTint = value;
    }

    /// <summary>True when the screen point falls inside the rectangle (rotation and scale included).</summary>
    internal virtual bool HitTest(Vector2 screenPoint) => RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint);

    /// <summary>Writes the graphic's draw commands; <paramref name="alpha"/> is the canvas groups' product.</summary>
    internal abstract void Populate(UIDrawContext ctx, float alpha);

    internal Color DrawColor(float alpha)
    {
        var c = _color * _stateTint;
        return c with { A = c.A * alpha };
    }

    internal override void EngineAwake() => _ = RectTransform;

    /// <summary>World (screen) placement of a local rectangle of this graphic: centre, size, rotation.</summary>
    internal static (Vector2 Center, Vector2 Size, float Angle) Place(RectTransform rt, Rect local)
    {
        var center = rt.TransformPoint(new Vector3(local.Center, 0f));
        var scale = rt.LossyScale;
        var size = new Vector2(local.Width * MathF.Abs(scale.X), local.Height * MathF.Abs(scale.Y));
        return (new Vector2(center.X, center.Y), size, rt.Angle);
    }
}
