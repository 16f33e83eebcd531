using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

public sealed partial class EventSystem
{
    private const float MultiClickTime = 0.5f;

    [NonSerialized]
    private readonly List<RaycastResult> _hits = [];

    [NonSerialized]
    private readonly List<GameObject> _hovered = [];

    [NonSerialized]
    private PointerEventData? _pointerData;

    [NonSerialized]
    private Vector2 _lastPosition;

    [NonSerialized]
    private bool _hasLastPosition;

    [NonSerialized]
    private GameObject? _lastPressed;

    [NonSerialized]
    private long _seenChanges = -1;

    [NonSerialized]
    private Vector2Int _seenScreen;

    [NonSerialized]
    private int _seenCanvasOrder;

    [NonSerialized]
    private bool _seenOverPanel;

    internal PointerEventData Pointer => _pointerData ??= new PointerEventData(this);

    /// <summary>Frames whose hit test was skipped because the pointer was idle over an unchanged UI (for tests and the bench).</summary>
    internal int IdleFrames { get; private set; }

    /// <summary>Frame step of the event system: hover, press, drag, release, wheel.</summary>
    internal void Process(InputState input)
    {
        var p = Pointer;
        var position = input.PointerPosition;
        var screen = Loop.Engine.Current.Backend.ScreenSize;
        var canvasOrder = UIRegistry.ForCurrent()?.CanvasOrderVersion ?? 0;

        // The debug panel lies over every canvas and takes its own presses: nothing under it is hit,
        // and a press on it leaves the selection alone.
        var overPanel = Rendering.DebugOverlay.Instance.IsOverPanel(position, screen);
        p.Reset();
        if (IsIdle(input, position, screen, canvasOrder, overPanel))
        {
            // Nothing under a still pointer can have changed: the last hit test still holds.
            p.Delta = Vector2.Zero;
            IdleFrames++;
            return;
        }

        p.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        p.Position = position;
        _lastPosition = position;
        _hasLastPosition = true;

        RaycastAll(position, _hits);

        // Taken after the hit test's layout pass; changes made by the handlers below count next frame.
        _seenChanges = UIChanges.Version;
        _seenScreen = screen;
        _seenCanvasOrder = canvasOrder;
        _seenOverPanel = overPanel;
        if (overPanel)
        {
            _hits.Clear();
        }

        p.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : null;
        var over = _hits.Count > 0 ? _hits[0].GameObject : null;

        HandleEnterExit(p, over);
        var edges = input.PointerEdges;
        if (edges.Count == 0)
        {
            if (p.PointerDrag is not null && input.PointerHeld)
            {
                Drag(p);
            }
        }
        else
        {
            // Every edge of the frame in order, so a click that began and ended between two frames
            // (or a release and a new press) reaches its widget as it happened.
            for (var i = 0; i < edges.Count; i++)
            {
                var edge = edges[i];
                if (edge.Position != p.Position)
                {
                    over = MoveTo(p, edge.Position);
                    overPanel = Rendering.DebugOverlay.Instance.IsOverPanel(edge.Position, Loop.Engine.Current.Backend.ScreenSize);
                }

                if (edge.Down)
                {
                    if (!overPanel)
                    {
                        Press(p, over);
                    }
                }
                else
                {
                    if (p.PointerDrag is not null)
                    {
                        Drag(p);
                    }

                    Release(p, over);
                }
            }

            if (p.Position != position)
            {
                over = MoveTo(p, position);
                if (p.PointerDrag is not null && input.PointerHeld)
                {
                    Drag(p);
                }
            }
        }

        if (input.ScrollDelta != 0f && over is not null)
        {
            p.ScrollDelta = new Vector2(0f, input.ScrollDelta);
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.ScrollHandler);
            p.ScrollDelta = Vector2.Zero;
        }
    }

    /// <summary>
    /// True when this frame brings nothing the last hit test did not see: the pointer has not moved,
    /// pressed, released or scrolled, no drag is under way, and no UI rectangle, UI object or raycast
    /// switch has changed, nor the screen, the canvases' order or the debug panel.
    /// </summary>
    private bool IsIdle(InputState input, Vector2 position, Vector2Int screen, int canvasOrder, bool overPanel) =>
        _hasLastPosition
        && position == _lastPosition
        && input.PointerEdges.Count == 0
        && input.ScrollDelta == 0f
        && Pointer.PointerDrag is null
        && UIChanges.Version == _seenChanges
        && screen == _seenScreen
        && canvasOrder == _seenCanvasOrder
        && overPanel == _seenOverPanel;

    /// <summary>Moves the pointer's event data to <paramref name="position"/> and hit-tests there.</summary>
    private GameObject? MoveTo(PointerEventData p, Vector2 position)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        RaycastAll(position, _hits);
        if (Rendering.DebugOverlay.Instance.IsOverPanel(position, Loop.Engine.Current.Backend.ScreenSize))
        {
            _hits.Clear();
        }

        p.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : null;
        var over = _hits.Count > 0 ? _hits[0].GameObject : null;
        HandleEnterExit(p, over);
        return over;
    }

    private void Press(PointerEventData p, GameObject? over)
    {
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = p.PointerCurrentRaycast;

        // A press anywhere but on the selected object takes the selection away first.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectHandler, CurrentSelectedGameObject))
        {
            SetSelectedGameObject(null, p);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);

        var now = Loop.Time.UnscaledTime;
        p.ClickCount = pressed is not null && ReferenceEquals(pressed, _lastPressed) && now - p.ClickTime < MultiClickTime
            ? p.ClickCount + 1
            : 1;
        p.ClickTime = now;
        _lastPressed = pressed;

        p.PointerPress = pressed;
        p.RawPointerPress = over;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.PointerDrag is not null)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private void Drag(PointerEventData p)
    {
        if (!p.IsPointerMoving() || p.PointerDrag is null)
        {
            return;
        }

        if (!p.Dragging)
        {
            var threshold = (float)PixelDragThreshold;
            if (p.UseDragThreshold && Vector2.DistanceSquared(p.PressPosition, p.Position) < threshold * threshold)
            {
                return;
            }

            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
        }

        // A drag is not a click: the pressed object lets go as soon as the drag starts.
        if (!ReferenceEquals(p.PointerPress, p.PointerDrag))
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }

        ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
    }

    private void Release(PointerEventData p, GameObject? over)
    {
        ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.PointerPress is not null && ReferenceEquals(p.PointerPress, clickHandler) && p.EligibleForClick)
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClickHandler);
            Clicked?.Invoke(p.PointerPress);
        }
        else if (p.PointerDrag is not null && p.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.DropHandler);
        }

        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        if (p.PointerDrag is not null && p.Dragging)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        }

        p.Dragging = false;
        p.PointerDrag = null;
    }

    /// <summary>Ends a press or drag in progress (the event system is going away).</summary>
    private void ReleasePointer()
    {
        if (_pointerData is not { } p)
        {
            return;
        }

        if (p.PointerPress is not null)
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
        }

        if (p.PointerDrag is not null && p.Dragging)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        }

        HandleEnterExit(p, null);
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        p.EligibleForClick = false;
    }

    /// <summary>Exit for the objects the pointer left, enter for those it came onto, up to their common parent.</summary>
    private void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        if (target is null || p.PointerEnter is null || p.PointerEnter.IsDestroyed)
        {
            for (var i = 0; i < _hovered.Count; i++)
            {
                ExecuteEvents.Execute(_hovered[i], p, ExecuteEvents.PointerExitHandler);
            }

            _hovered.Clear();
            p.PointerEnter = null;
            if (target is null)
            {
                return;
            }
        }

        if (ReferenceEquals(p.PointerEnter, target))
        {
            return;
        }

        var common = CommonRoot(p.PointerEnter, target);
        if (p.PointerEnter is not null)
        {
            for (var t = p.PointerEnter.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerExitHandler);
                _hovered.Remove(t.GameObject);
            }
        }

        p.PointerEnter = target;
        for (var t = target.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerEnterHandler);
            _hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t.GameObject;
            }
        }

        return null;
    }
}
