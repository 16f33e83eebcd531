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

    [NonSerialized]
    private long _hitsVersion = -1;

    [NonSerialized]
    private Vector2Int _hitsScreen;

    [NonSerialized]
    private float _hitsScale;

    [NonSerialized]
    private int _hitsCanvasOrder;

    /// <summary>
    /// Adds every raycast-target graphic of this canvas's tree under <paramref name="screenPoint"/>, with
    /// its draw depth (higher is drawn later, so nearer the player). Masks and canvas groups that block
    /// raycasts cut their subtrees off, exactly as drawing does. Which graphics and masks take part is
    /// gathered once per change of <see cref="UIChanges.LayoutVersion"/>; where each lies on the screen
    /// is taken again only when a transform above it has moved.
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
            ref var shape = ref shapes[i];
            if (shape.Transform is { } moved && moved.ChainVersion != shape.Chain)
            {
                shape.Place();
            }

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

    private bool HitShapesCurrent() =>
        _hitsVersion == UIChanges.LayoutVersion && _hitsScreen == ScreenSize && _hitsScale == ScaleFactor
        && _hitsCanvasOrder == (UIRegistry.ForCurrent()?.CanvasOrderVersion ?? 0);

    private void GatherHitShapes()
    {
        // Counts from before the walk: if reading the layout changed anything, the next test gathers again.
        _hitsVersion = UIChanges.LayoutVersion;
        _hitsScreen = ScreenSize;
        _hitsScale = ScaleFactor;
        _hitsCanvasOrder = UIRegistry.ForCurrent()?.CanvasOrderVersion ?? 0;
        _hitShapes.Clear();
        GatherNode(RectTransform, isCanvasRoot: true);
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

        var graphic = go.GetComponent<Graphic>();
        if (graphic is { Enabled: true })
        {
            var shape = new HitShape { GameObject = go, Graphic = graphic };
            if (graphic.RaycastTarget)
            {
                shape.Transform = graphic.RectTransform;
                shape.Place();
            }

            _hitShapes.Add(shape);
        }

        var children = t.ChildList;
        var mask = -1;
        if (go.GetComponent<Mask>() is { Enabled: true } && t is UIRect masked && children.Count > 0)
        {
            mask = _hitShapes.Count;
            var shape = new HitShape { GameObject = go, Transform = masked };
            shape.Place();
            _hitShapes.Add(shape);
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
    /// screen box (no graphic) with the end of the shapes it cuts off. <see cref="Chain"/> tells when
    /// a transform above it has moved since.
    /// </summary>
    private struct HitShape
    {
        public GameObject GameObject;
        public Graphic? Graphic;

        /// <summary>The rectangle whose pose is taken: none for a graphic that takes no hits.</summary>
        public UIRect? Transform;
        public long Chain;
        public Vector3 Position;
        public float Sin;
        public float Cos;
        public Vector3 Scale;
        public Rect Local;
        public Rect Bounds;
        public int SkipTo;

        public readonly bool Target => Transform is not null;

        public void Place()
        {
            var rt = Transform!;
            rt.SyncChain();
            if (Graphic is null)
            {
                Bounds = rt.GetScreenRect();
            }
            else
            {
                (Sin, Cos) = Scenes.Transform.InverseRotation(rt.Angle);
                Position = rt.Position;
                Scale = rt.LossyScale;
                Local = rt.Rect;
            }

            // Taken after the sync, which may itself have moved something above.
            Chain = rt.ChainVersion;
        }

        public readonly bool Contains(Vector2 screenPoint)
        {
            if (Scale.X == 0f || Scale.Y == 0f)
            {
                return false;
            }

            var local = Scenes.Transform.InverseTransform(new Vector3(screenPoint, 0f), Position, Sin, Cos, Scale);
            return Local.Contains(new Vector2(local.X, local.Y));
        }
    }
}
