using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

public sealed partial class RectTransform
{
    // What the layout last wrote into the base transform; a difference means someone else moved it.
    private long _appliedVersion = -1;
    private Transform? _appliedParent;

    private Vector2 _appliedLocal;

    /// <summary>True for the top rectangle of a screen canvas: sized and placed by the screen.</summary>
    internal bool IsRootCanvas => Parent is not RectTransform && GameObject.GetComponent<Canvas>() is not null;

    internal Canvas? RootCanvasComponent => Parent is not RectTransform ? GameObject.GetComponent<Canvas>() : null;

    /// <summary>
    /// The base transform's pose changed. A layout group or the canvas puts such a rectangle back in
    /// its next pass, so that pass must run; any other move only changes where its shapes lie.
    /// </summary>
    internal void NoteMoved()
    {
        if (Parent is not RectTransform parent || parent.GameObject.GetComponent<LayoutGroup>() is not null)
        {
            UIChanges.Bump();
        }
        else
        {
            UIChanges.Moved();
        }
    }

    /// <summary>Own size in local units, from the parent's size, the anchors and the size delta.</summary>
    internal Vector2 ComputeSize()
    {
        if (RootCanvasComponent is { } canvas)
        {
            return canvas.CanvasSize;
        }

        return (ParentSize() * (_anchorMax - _anchorMin)) + _sizeDelta;
    }

    /// <summary>
    /// Takes in any position written through the base transform, then writes the laid-out local
    /// position. Only the parent's size and pivot matter here, never its position.
    /// </summary>
    internal void Sync()
    {
        if (_appliedVersion != LocalVersion || !ReferenceEquals(_appliedParent, Parent))
        {
            var local = LocalPosition;
            if ((local.X != _appliedLocal.X || local.Y != _appliedLocal.Y) && !IsRootCanvas && float.IsFinite(local.X) && float.IsFinite(local.Y))
            {
                _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
            }
        }

        Apply(null);
    }

    /// <summary>Syncs every rectangle from the root down to this one, so world positions read right.</summary>
    internal void SyncChain()
    {
        SyncUp(Parent);
        Sync();
    }

    /// <summary>Own rectangle (size or pivot) changed: children placed against it follow.</summary>
    internal void OnRectChanged()
    {
        foreach (var child in ChildList)
        {
            if (child is RectTransform rt)
            {
                rt.Sync();
                if (rt._anchorMin != rt._anchorMax)
                {
                    rt.OnRectChanged();
                }
            }
        }
    }

    private static void SyncUp(Transform? t)
    {
        if (t is null)
        {
            return;
        }

        SyncUp(t.Parent);
        if (t is RectTransform rt)
        {
            rt.Sync();
        }
    }

    private void Apply(float? z)
    {
        if (RootCanvasComponent is { } canvas)
        {
            canvas.DriveRoot(this);
        }
        else
        {
            var target = AnchorReference() + _anchoredPosition;
            var local = LocalPosition;
            var newZ = z ?? local.Z;
            if (local.X != target.X || local.Y != target.Y || local.Z != newZ)
            {
                LocalPosition = new Vector3(target, newZ);
            }
        }

        var applied = LocalPosition;
        _appliedLocal = new Vector2(applied.X, applied.Y);
        _appliedVersion = LocalVersion;
        _appliedParent = Parent;
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.ComputeSize() : Vector2.Zero;

    /// <summary>Where the pivot sits in the parent's local space when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        var parentRect = p.Rect;
        var t = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return parentRect.Position + (parentRect.Size * t);
    }
}
