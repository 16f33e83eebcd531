using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>A pressable control: a click on it (down and up over it, no drag) runs <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [NonSerialized]
    private readonly UIEvent _onClick = new();

    /// <summary>Runs when the button is clicked while active, enabled and interactable.</summary>
    public UIEvent OnClick => _onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        _onClick.Invoke();
    }

    internal override void CopyFrom(Component source, CopyMap map)
    {
        base.CopyFrom(source, map);
        _onClick.CopyPersistentFrom(((Button)source)._onClick, map);
    }
}
