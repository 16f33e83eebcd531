using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>
/// Taking a fitted part off the mech: a click on it, or a drag that lets it go off the mech, sends it
/// back to its tray entry. A drag that ends on the mech, Escape or a right click leave it on.
/// </summary>
public partial class MechBuildUI
{
    /// <summary>Screen pixels the pointer travels before a press on a part counts as a drag.</summary>
    private const float DragThreshold = 12f;

    /// <summary>The picture of a part being dragged off, following the pointer (scene).</summary>
    internal Image? _dragGhost;

    private readonly List<Collider2D> _underPointer = [];
    private readonly List<RaycastResult> _uiHits = [];
    private SelectableComponent? _pressedPart;
    private Vector2 _pressedAt;
    private bool _dragging;
    private Vector2 _hoverCheckedAt = new(float.NaN);
    private bool _hoverShown;

    /// <summary>True while the build may change: restored, not yet sent to the fight, and no tutorial step on show.</summary>
    public bool CanChangeBuild =>
        _restored && !_sentToFight && FindObjectOfType<FTUEController>() is not { CurrentItem: not null };

    /// <summary>The fitted part pressed and not yet let go, if any.</summary>
    public GameObject? PressedPart => _pressedPart.IsAlive() ? _pressedPart!.GameObject : null;

    /// <summary>True while a part is picked in the tray or held on the mech: Escape is this screen's then.</summary>
    public bool HoldsEscape => _currentlySelected is not null || PressedPart is not null || MergeAsked;

    /// <summary>The placed part under a screen point, or none; where parts overlap, the one fitted last.</summary>
    public GameObject? FittedPartAt(Vector2 screen)
    {
        var found = -1;
        if (WorldPoint(screen) is { } world)
        {
            Physics2D.OverlapPointAll(world, _underPointer, Physics2D.AllLayers);
            foreach (var collider in _underPointer)
            {
                if (collider.GetComponentInParent<SelectableComponent>() is { } marker)
                {
                    found = Math.Max(found, _componentsInUse.FindIndex(r => ReferenceEquals(r.ComponentObject, marker.GameObject)));
                }
            }

            _underPointer.Clear();
        }

        return found < 0 ? null : _componentsInUse[found].ComponentObject;
    }

    /// <summary>A screen point where a click lands on the placed part <paramref name="part"/>, searched outwards from its origin; none if no point within reach does.</summary>
    public Vector2? ScreenPointOn(GameObject part)
    {
        var origin = SnapToPosition(part.Transform.Position);
        var centre = new Vector2(origin.X, origin.Y);
        for (var r = 0f; r <= 96f; r += 4f)
        {
            for (var step = 0; step < (r == 0f ? 1 : 16); step++)
            {
                var angle = step * MathF.PI / 8f;
                var at = centre + (r * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                if (ReferenceEquals(FittedPartAt(at), part) && !OverInterface(at))
                {
                    return at;
                }
            }
        }

        return null;
    }

    /// <summary>Takes the placed part <paramref name="part"/> off: back to its tray entry, the warnings and the fight control updated.</summary>
    public void TakeOff(GameObject part)
    {
        if (part.GetComponent<SelectableComponent>() is { } marker)
        {
            DeattachComponent(marker);
        }
    }

    protected override void Update()
    {
        var input = Engine.Current.Input;
        var edges = input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            if (edges[i].Down)
            {
                Press(edges[i].Position);
            }
            else
            {
                Release(edges[i].Position);
            }
        }

        if (_pressedPart is not null && input.PointerHeld)
        {
            DragTo(input.PointerPosition);
        }

        // Parts come and go under a still pointer too (a click takes one off), so a press or release looks again.
        if (input.PointerPosition != _hoverCheckedAt || edges.Count > 0 || (_hoverShown && _sentToFight))
        {
            _hoverCheckedAt = input.PointerPosition;
            var over = _pressedPart is null && CanChangeBuild && !OverInterface(_hoverCheckedAt) && FittedPartAt(_hoverCheckedAt) is not null;
            SetHover(over || _dragging);
        }

        TickCard();
    }

    private void SetHover(bool shown)
    {
        _hoverShown = shown;
        if (EventSystem.Current is { } events)
        {
            events.PointerOverClickableObject = shown;
        }
    }

    /// <summary>A part placed by this screen carries the marker by which a click names it.</summary>
    private static void MarkFitted(GameObject part)
    {
        if (!part.IsDestroyed && part.GetComponent<SelectableComponent>() is null)
        {
            part.AddComponent<SelectableComponent>();
        }
    }

    private void Press(Vector2 at)
    {
        LetGo();
        if (!CanChangeBuild || OverInterface(at) || FittedPartAt(at)?.GetComponent<SelectableComponent>() is not { } marker)
        {
            return;
        }

        _pressedPart = marker;
        _pressedAt = at;
    }

    private void DragTo(Vector2 at)
    {
        if (!_dragging && Vector2.Distance(at, _pressedAt) < DragThreshold)
        {
            return;
        }

        _dragging = true;
        if (_dragGhost is null)
        {
            return;
        }

        if (!_dragGhost.GameObject.ActiveSelf)
        {
            var record = _componentsInUse.Find(r => ReferenceEquals(r.ComponentObject, PressedPart));
            _dragGhost.Sprite = record.UiDraggable?.Item?.Data.Icon;
            _dragGhost.GameObject.SetActive(true);
        }

        var rect = _dragGhost.RectTransform;
        if (rect.Parent is RectTransform parent
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, at, out var local))
        {
            rect.AnchoredPosition = local;
        }
    }

    private void Release(Vector2 at)
    {
        var part = PressedPart;
        var dragged = _dragging;
        LetGo();
        if (part is null || !CanChangeBuild)
        {
            return;
        }

        // A click lands on the piece it pressed; a drag must leave the mech, or the piece stays on.
        var takeOff = dragged ? !OverMech(at) : ReferenceEquals(FittedPartAt(at), part);
        if (takeOff)
        {
            TakeOff(part);
        }
    }

    /// <summary>Drops a press or drag on a fitted piece, leaving it where it is.</summary>
    private void LetGo()
    {
        _pressedPart = null;
        _dragging = false;
        if (_dragGhost is not null && _dragGhost.GameObject.ActiveSelf)
        {
            _dragGhost.GameObject.SetActive(false);
        }
    }

    private bool OverInterface(Vector2 at)
    {
        if (DebugOverlay.Instance.IsOverPanel(at, Engine.Current.Backend.ScreenSize))
        {
            return true;
        }

        EventSystem.Current?.RaycastAll(at, _uiHits);
        var over = _uiHits.Count > 0;
        _uiHits.Clear();
        return over;
    }

    /// <summary>Whether the chassis or a part of the player's mech lies under a screen point.</summary>
    private bool OverMech(Vector2 at)
    {
        if (_coreEditor is null || WorldPoint(at) is not { } world)
        {
            return false;
        }

        Physics2D.OverlapPointAll(world, _underPointer, Physics2D.AllLayers);
        var mech = _coreEditor.Transform;
        var over = _underPointer.Exists(c => c.Transform.IsChildOf(mech));
        _underPointer.Clear();
        return over;
    }

    private Vector2? WorldPoint(Vector2 screen)
    {
        if (UiCamera is not { } cam)
        {
            return null;
        }

        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(world.X, world.Y);
    }
}
