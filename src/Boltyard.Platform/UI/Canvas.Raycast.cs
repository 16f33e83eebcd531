using System.Numerics;
using System.Runtime.InteropServices;
using Boltyard.Platform.Scenes;
using UIRect = Boltyard.Platform.UI.RectTransform;

namespace Boltyard.Platform.UI;

public sealed partial class Canvas
{
    /// <summary>The tree's hit shapes in walking order, as of <see cref="_hitsVersion"/>.</summary>
    [NonSerialized]
    private readonly List<HitShape> _hitShapes = [];

    /// <summary>Plain transforms inside the tree (and above it): they move without telling the UI.</summary>
    [NonSerialized]
    private readonly List<Transform> _hitPlainTransforms = [];

    [NonSerialized]
    private long _hitsVersion = -1;

    [NonSerialized]
    private long _hitsPlainVersion;

    [NonSerialized]
    private Vector2Int _hitsScreen;

    [NonSerialized]
    private float _hitsScale;

    [NonSerialized]
    private int _hitsCanvasOrder;

    /// <summary>
    /// Adds every raycast-target graphic of this canvas's tree under <paramref name="screenPoint"/>, with
    /// its draw depth (higher is drawn later, so nearer the player). Masks and canvas groups that block
    /// raycasts cut their subtrees off, exactly as drawing does. What the test needs of the tree (which
    /// graphics and masks take part, and where they lie on the screen) is gathered once per UI change,
    /// not per pointer move.
    /// </summary>
    internal void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!IsActiveAndEnabled || !DrawsItself)
        {
            return;
        }

        RootCanvas.RefreshLayout();
        if (!HitShapesCurrent())
        {
            GatherHitShapes();
        }

        var shapes = CollectionsMarshal.AsSpan(_hitShapes);
        var depth = 0;
        for (var i = 0; i < shapes.Length; i++)
        {
            ref readonly var shape = ref shapes[i];
            if (shape.Graphic is null)
            {
                // A mask: a point outside it reaches nothing below it, and those graphics count no depth.
                if (!shape.Bounds.Contains(screenPoint))
                {
                    i = shape.SkipTo - 1;
                }

                continue;
            }

            depth++;
            if (shape.Target && shape.Contains(screenPoint))
            {
                results.Add(new RaycastResult(shape.GameObject, shape.Graphic, this, _sortOrder, depth));
            }
        }
    }

    private bool HitShapesCurrent()
    {
        if (_hitsVersion != UIChanges.Version || _hitsScreen != ScreenSize || _hitsScale != ScaleFactor
            || _hitsCanvasOrder != (UIRegistry.ForCurrent()?.CanvasOrderVersion ?? 0))
        {
            return false;
        }

        long plain = 0;
        foreach (var t in _hitPlainTransforms)
        {
            plain += t.LocalVersion;
        }

        return plain == _hitsPlainVersion;
    }

    private void GatherHitShapes()
    {
        // Counts from before the walk: if reading the layout moved anything, the next test gathers again.
        _hitsVersion = UIChanges.Version;
        _hitsScreen = ScreenSize;
        _hitsScale = ScaleFactor;
        _hitsCanvasOrder = UIRegistry.ForCurrent()?.CanvasOrderVersion ?? 0;
        _hitShapes.Clear();
        _hitPlainTransforms.Clear();
        for (var t = GameObject.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t is not UIRect)
            {
                _hitPlainTransforms.Add(t);
            }
        }

        GatherNode(RectTransform, isCanvasRoot: true);
        long plain = 0;
        foreach (var t in _hitPlainTransforms)
        {
            plain += t.LocalVersion;
        }

        _hitsPlainVersion = plain;
    }

    private void GatherNode(Transform t, bool isCanvasRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }

        if (!isCanvasRoot && go.GetComponent<Canvas>() is { DrawsItself: true, Enabled: true })
        {
            return;
        }

        if (go.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
        {
            return;
        }

        if (t is not UIRect)
        {
            _hitPlainTransforms.Add(t);
        }

        var graphic = go.GetComponent<Graphic>();
        if (graphic is { Enabled: true })
        {
            _hitShapes.Add(graphic.RaycastTarget ? HitShape.Of(graphic) : new HitShape { GameObject = go, Graphic = graphic });
        }

        var children = t.ChildList;
        var mask = -1;
        if (go.GetComponent<Mask>() is { Enabled: true } && t is UIRect masked && children.Count > 0)
        {
            mask = _hitShapes.Count;
            _hitShapes.Add(new HitShape { GameObject = go, Bounds = masked.GetScreenRect() });
        }

        for (var i = 0; i < children.Count; i++)
        {
            GatherNode(children[i], false);
        }

        if (mask >= 0)
        {
            CollectionsMarshal.AsSpan(_hitShapes)[mask].SkipTo = _hitShapes.Count;
        }
    }

    /// <summary>
    /// A raycast-target graphic's rectangle as it lies on the screen (what
    /// <see cref="RectTransformUtility.RectangleContainsScreenPoint"/> reads, taken once), or a mask's
    /// screen box (no graphic) with the end of the shapes it cuts off.
    /// </summary>
    private struct HitShape
    {
        public GameObject GameObject;
        public Graphic? Graphic;
        public bool Target;
        public Vector3 Position;
        public float Sin;
        public float Cos;
        public Vector3 Scale;
        public Rect Local;
        public Rect Bounds;
        public int SkipTo;

        public static HitShape Of(Graphic graphic)
        {
            var rt = graphic.RectTransform;
            rt.SyncChain();
            var (sin, cos) = Transform.InverseRotation(rt.Angle);
            return new HitShape
            {
                GameObject = graphic.GameObject,
                Graphic = graphic,
                Target = true,
                Position = rt.Position,
                Sin = sin,
                Cos = cos,
                Scale = rt.LossyScale,
                Local = rt.Rect,
            };
        }

        public readonly bool Contains(Vector2 screenPoint)
        {
            if (Scale.X == 0f || Scale.Y == 0f)
            {
                return false;
            }

            var local = Transform.InverseTransform(new Vector3(screenPoint, 0f), Position, Sin, Cos, Scale);
            return Local.Contains(new Vector2(local.X, local.Y));
        }
    }
}
