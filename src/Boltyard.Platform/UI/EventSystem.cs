using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// Turns the pointer into UI events and keeps the selected object. One per scene; the first enabled
/// one is <see cref="Current"/> and is the only one that processes input.
/// <para>
/// Each frame (in its Update): the pointer is hit-tested front to back over the raycast-target
/// graphics of every canvas (higher sort order first, then what is drawn later: later siblings before
/// earlier ones, children before parents); enter and exit go to the objects the pointer moved onto or
/// off; a press deselects the selected object unless the press is on it, then goes to the first
/// pointer-down handler from the hit object upwards (a selectable there selects itself, so the old
/// selection hears its deselect before the new one its select; a press on nothing leaves nothing
/// selected); movement past <see cref="PixelDragThreshold"/> starts a drag of the first drag handler
/// found at the press (which cancels the click); a release goes to the pressed object, and is a click
/// when it happens over the same object; the mouse wheel goes to the first scroll handler under the
/// pointer.
/// </para>
/// </summary>
public sealed partial class EventSystem : Behaviour
{
    [NonSerialized]
    private GameObject? _selected;

    [NonSerialized]
    private bool _selecting;

    [NonSerialized]
    private Engine? _registeredWith;

    /// <summary>The event system that processes input, if any is enabled.</summary>
    public static EventSystem? Current
    {
        get
        {
            var registry = UIRegistry.ForCurrent();
            return registry is { EventSystems.Count: > 0 } ? registry.EventSystems[0] : null;
        }
    }

    /// <summary>Pixels the pointer must move after a press before a drag starts.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Selected when the event system is first enabled.</summary>
    public GameObject? FirstSelectedGameObject { get; set; }

    /// <summary>The selected object (none once it has been destroyed).</summary>
    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>True while a selection change is delivering its select and deselect events.</summary>
    public bool AlreadySelecting => _selecting;

    /// <summary>
    /// Makes <paramref name="selected"/> the selected object: the old one hears its deselect, then the new
    /// one its select. Selecting the selected object does nothing; so does a change asked for from inside
    /// a select or deselect handler (logged), which would otherwise interleave the two.
    /// </summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData = null)
    {
        if (_selecting)
        {
            Log.Warning($"Selection of '{selected?.Name ?? "nothing"}' refused: a selection change is already under way", this);
            return;
        }

        if (selected is { IsDestroyed: true })
        {
            selected = null;
        }

        if (ReferenceEquals(selected, CurrentSelectedGameObject))
        {
            _selected = selected;
            return;
        }

        _selecting = true;
        try
        {
            eventData ??= new BaseEventData(this);
            ExecuteEvents.Execute(CurrentSelectedGameObject, eventData, ExecuteEvents.DeselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>All hits under <paramref name="screenPoint"/>, nearest first (see the type's remarks).</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var registry = UIRegistry.ForCurrent();
        if (registry is null)
        {
            return;
        }

        var canvases = registry.Canvases;
        var counts = 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var before = results.Count;
            canvases[i].Raycast(screenPoint, results);
            for (var j = before; j < results.Count; j++)
            {
                // Fold the canvas's enable order into the depth so equal sort orders keep drawing order.
                results[j] = results[j] with { Depth = results[j].Depth + counts };
            }

            counts += 1_000_000;
        }

        results.Sort(static (a, b) => a.SortOrder != b.SortOrder ? b.SortOrder.CompareTo(a.SortOrder) : b.Depth.CompareTo(a.Depth));
    }

    /// <summary>True when a click where the pointer is would press something (the window shows a pointing hand).</summary>
    public bool IsPointerOverClickable =>
        Pointer.PointerEnter is { IsDestroyed: false } over
        && ExecuteEvents.GetEventHandler<IPointerClickHandler>(over) is { } handler
        && (handler.GetComponent<Selectable>() is not { } s || s.IsInteractable());

    /// <summary>
    /// Set by scene code while a click where the pointer is would act on a scene object, not on the
    /// UI (a part the build screen takes off): the window shows a pointing hand there too.
    /// </summary>
    public bool PointerOverClickableObject { get; set; }

    /// <summary>Whether the window shows a pointing hand: over a clickable widget, or over a clickable scene object with no UI above it.</summary>
    public bool ShowsPointingHand => IsPointerOverClickable || (PointerOverClickableObject && !IsPointerOverGameObject());

    /// <summary>True when the pointer is over a raycast-target graphic (so world input may ignore it).</summary>
    public bool IsPointerOverGameObject() => Pointer.PointerEnter is { IsDestroyed: false };

    internal override void EngineEnable()
    {
        var engine = Engine.Current;
        _registeredWith = engine;
        var systems = UIRegistry.For(engine).EventSystems;
        if (!systems.Contains(this))
        {
            systems.Add(this);
        }

        if (systems.Count > 1)
        {
            Log.Warning($"More than one event system is enabled; '{systems[0].Name}' handles input", this);
        }

        _hasLastPosition = false;
        if (FirstSelectedGameObject is { } first && CurrentSelectedGameObject is null)
        {
            SetSelectedGameObject(first);
        }
    }

    internal override void EngineDisable()
    {
        ReleasePointer();
        if (_registeredWith is { } engine)
        {
            UIRegistry.For(engine).EventSystems.Remove(this);
            _registeredWith = null;
        }
    }

    protected internal override void Update()
    {
        if (Current != this)
        {
            return;
        }

        Process(Engine.Current.Input);
        if (!ProcessNavigation(Engine.Current.Input))
        {
            ProcessKeys(Engine.Current.Input);
        }
    }
}
