using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// Lets keys press the clickable widget on the same object, as a click on its middle would. A shortcut
/// only fires while its widget could be clicked there: active, interactable and the first thing hit at
/// its centre, so a menu or popup laid over it keeps the keys for its own controls. When several
/// widgets answer the same key, the one drawn on top wins.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    /// <summary>The keys that press the widget (Space and Return unless set).</summary>
    public KeyCode[] Keys { get; set; } = [KeyCode.Space, KeyCode.Return];

    [NonSerialized]
    private Engine? _registeredWith;

    internal override void EngineEnable()
    {
        _registeredWith = Engine.Current;
        var list = UIRegistry.For(_registeredWith).Shortcuts;
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    internal override void EngineDisable()
    {
        if (_registeredWith is { } engine)
        {
            UIRegistry.For(engine).Shortcuts.Remove(this);
            _registeredWith = null;
        }
    }

    /// <summary>True when a click on the widget's middle would reach this object now; <paramref name="top"/> is what it would hit.</summary>
    internal bool Reachable(EventSystem events, List<RaycastResult> hits, out RaycastResult top)
    {
        top = default;
        if (!IsActiveAndEnabled || (GameObject.GetComponent<Selectable>() is { } s && !s.IsInteractable()))
        {
            return false;
        }

        var centre = RectTransform.Of(GameObject).GetScreenRect().Center;
        events.RaycastAll(centre, hits);
        if (hits.Count == 0)
        {
            return false;
        }

        top = hits[0];
        return ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(top.GameObject), GameObject);
    }
}
