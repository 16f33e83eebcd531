using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>The pointer as the UI handlers see it (screen pixels, origin bottom-left).</summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse-wheel movement this frame (x unused; positive y: away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the pointer-down (the one a click goes to).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The top-most object under the pointer when it went down.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object being dragged (the drag handler found at the press).</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The top-most object the pointer is over.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The hit under the pointer now.</summary>
    public RaycastResult? PointerCurrentRaycast { get; internal set; }

    /// <summary>The hit under the pointer when it went down.</summary>
    public RaycastResult? PointerPressRaycast { get; internal set; }

    /// <summary>True from the press until the press turns into a drag or ends.</summary>
    public bool EligibleForClick { get; set; }

    public bool Dragging { get; internal set; }

    /// <summary>False lets a drag start with the first movement instead of after the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in a row on the same object, each within half a second of the last.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;
}
